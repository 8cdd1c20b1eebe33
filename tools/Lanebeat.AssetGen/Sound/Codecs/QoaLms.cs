namespace Lanebeat.AssetGen.Sound.Codecs;

/// <summary>
/// The QOA predictor of one channel: a 4-tap sign-sign LMS filter over the last decoded
/// samples, with the dequantization tables it works with. Arithmetic follows the format's
/// decoder exactly, so the encoder's state never drifts from what the player computes.
/// </summary>
internal struct QoaLms
{
    public const int Taps = 4;

    /// <summary>Dequantized residuals by scalefactor (16) and quantized value (8).</summary>
    public static readonly int[][] Dequantized = BuildDequantized();

    public int H0, H1, H2, H3;
    public int W0, W1, W2, W3;

    /// <summary>The usual starting state: predict the next sample on the line through the last two.</summary>
    public static QoaLms Initial => new() { W2 = -(1 << 13), W3 = 1 << 14 };

    public readonly int Predict() => ((H0 * W0) + (H1 * W1) + (H2 * W2) + (H3 * W3)) >> 13;

    public void Update(int sample, int residual)
    {
        var delta = residual >> 4;
        W0 += H0 < 0 ? -delta : delta;
        W1 += H1 < 0 ? -delta : delta;
        W2 += H2 < 0 ? -delta : delta;
        W3 += H3 < 0 ? -delta : delta;
        H0 = H1;
        H1 = H2;
        H2 = H3;
        H3 = sample;
    }

    public readonly long WeightPower => ((long)W0 * W0) + ((long)W1 * W1) + ((long)W2 * W2) + ((long)W3 * W3);

    private static int[][] BuildDequantized()
    {
        // Residual steps as fractions of the scalefactor: small and large, each with both signs.
        double[] steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var table = new int[16][];
        for (var s = 0; s < 16; s++)
        {
            var scalefactor = Math.Round(Math.Pow(s + 1, 2.75), MidpointRounding.AwayFromZero);
            table[s] = steps.Select(q => (int)Math.Round(scalefactor * q, MidpointRounding.AwayFromZero)).ToArray();
        }

        return table;
    }
}
