/*
 * Finds positions for a set of frames on one sheet. Pack checks the sizes, fixes an order and runs
 * TryPack once for each candidate width, keeping the best score. TryPack tracks the occupied
 * height as a skyline of adjoining segments from left to right, and Raise updates it after each
 * frame. Every attempt starts from an empty skyline, so the attempts share only their inputs.
 */
using SkiaSharp;

namespace Lanebeat.AssetGen.Art;

/// <summary>
/// Skyline packing (tallest first, each frame at the lowest spot that holds it) with a gap between
/// frames; a few sheet widths are tried and the smallest sheet wins.
/// </summary>
internal static class SkylinePacker
{
    /// <summary>
    /// Positions follow the order of the input sizes, not the packing order. Width and Height leave
    /// out the gap after the outermost frames.
    /// </summary>
    internal sealed record Placement(int Width, int Height, IReadOnlyList<SKPointI> Positions);

    public static Placement Pack(IReadOnlyList<SKSizeI> sizes, int padding, int maxSize)
    {
        if (sizes.Count == 0)
        {
            throw new ArgumentException("a sheet needs at least one frame", nameof(sizes));
        }

        // Later steps rely on this: each frame fits every candidate width, because the candidates
        // start at the widest frame.
        if (sizes.Any(s => s.Width <= 0 || s.Height <= 0 || s.Width > maxSize || s.Height > maxSize))
        {
            throw new ArgumentException($"every frame needs a size between 1 and {maxSize} px");
        }

        // Tallest first; ties keep declaration order so a rerun packs the same way.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ThenBy(i => i)
            .ToList();

        Placement? best = null;
        var widths = new List<int>();
        // A widest frame of 300 on a 400 limit tries 300, 332, 364 and 396; the limit itself is
        // added after the loop so that it is tried exactly once.
        for (var limit = sizes.Max(s => s.Width); limit < maxSize; limit += 32)
        {
            widths.Add(limit);
        }

        widths.Add(maxSize);
        foreach (var limit in widths)
        {
            var attempt = TryPack(sizes, order, padding, limit, maxSize);
            // The comparison is strict, so on equal scores the narrower limit, tried earlier,
            // stays. Area is weighted by 4096, so the longer edge only breaks ties for sheets up
            // to 4096 px.
            if (attempt is not null && (best is null || Score(attempt) < Score(best)))
            {
                best = attempt;
            }
        }

        return best ?? throw new InvalidOperationException($"the frames do not fit on a {maxSize}x{maxSize} sheet");
    }

    // Area first, then the longer edge, so near-square sheets win ties.
    private static long Score(Placement p) => ((long)p.Width * p.Height * 4096) + Math.Max(p.Width, p.Height);

    private static Placement? TryPack(IReadOnlyList<SKSizeI> sizes, List<int> order, int padding, int limit, int maxSize)
    {
        // Skyline: x ranges with the height already used above them. Sizes carry the gap on their right and bottom.
        var skyline = new List<(int X, int Width, int Y)> { (0, limit + padding, 0) };
        var positions = new SKPointI[sizes.Count];
        int width = 0, height = 0;
        foreach (var i in order)
        {
            var w = sizes[i].Width + padding;
            var h = sizes[i].Height + padding;
            int bestY = int.MaxValue, bestX = 0, bestSegment = -1;
            for (var s = 0; s < skyline.Count; s++)
            {
                var x = skyline[s].X;
                // Segments are sorted by x, so once one start is too far right the later ones are
                // too.
                if (x + w > limit + padding)
                {
                    break;
                }

                var y = 0;
                var covered = 0;
                // The frame rests on the highest segment beneath its whole width: over heights 10
                // and 30 it sits at 30.
                for (var k = s; k < skyline.Count && covered < w; k++)
                {
                    y = Math.Max(y, skyline[k].Y);
                    covered += skyline[k].Width;
                }

                // Strictly lower, so among equally low spots the leftmost wins.
                if (y < bestY)
                {
                    (bestY, bestX, bestSegment) = (y, x, s);
                }
            }

            // Too tall at this width gives up the whole attempt; a wider limit may still succeed.
            if (bestSegment < 0 || bestY + h > maxSize + padding)
            {
                return null;
            }

            // Stored under the original index, so the caller can match positions to frames despite
            // the sorting.
            positions[i] = new SKPointI(bestX, bestY);
            width = Math.Max(width, bestX + sizes[i].Width);
            height = Math.Max(height, bestY + sizes[i].Height);
            Raise(skyline, bestX, w, bestY + h);
        }

        return new Placement(width, height, positions);
    }

    /// <summary>
    /// Sets the skyline to y over the range from x to x + w, trimming the segments that stick out
    /// on either side. Raising 0 to 40 to height 50 on a flat 100 px skyline leaves (0, 40, 50) and
    /// (40, 60, 0). Space left under the frame is no longer tracked and stays empty.
    /// </summary>
    private static void Raise(List<(int X, int Width, int Y)> skyline, int x, int w, int y)
    {
        var updated = new List<(int X, int Width, int Y)>(skyline.Count + 2);
        foreach (var seg in skyline)
        {
            var end = seg.X + seg.Width;
            if (end <= x || seg.X >= x + w)
            {
                updated.Add(seg);
                continue;
            }

            if (seg.X < x)
            {
                updated.Add((seg.X, x - seg.X, seg.Y));
            }

            if (end > x + w)
            {
                updated.Add((x + w, end - (x + w), seg.Y));
            }
        }

        updated.Add((x, w, y));
        // The trimmed pieces and the new segment were added out of order, while both the search
        // and the merge below need ascending x.
        updated.Sort((a, b) => a.X.CompareTo(b.X));

        // Merge neighbours at the same height so later searches stay short.
        skyline.Clear();
        foreach (var seg in updated)
        {
            if (skyline.Count > 0 && skyline[^1].Y == seg.Y && skyline[^1].X + skyline[^1].Width == seg.X)
            {
                var last = skyline[^1];
                skyline[^1] = (last.X, last.Width + seg.Width, last.Y);
            }
            else
            {
                skyline.Add(seg);
            }
        }
    }
}
