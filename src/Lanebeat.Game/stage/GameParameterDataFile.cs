using System.Numerics;
using System.Text.Json;
using Lanebeat.Platform.Files;

namespace GameLib;

/// <summary>
/// Reads the tuning data file over the constructor defaults of <see cref="GameParameterData"/> and checks that
/// every array covers what the stage reads. Any fault is a <see cref="GameDataException"/> naming the file and field.
/// </summary>
public static class GameParameterDataFile
{
    public const string AssetPath = "Assets/Game/SceneData/GameParameterData.json";

    private static readonly Dictionary<string, Action<GameParameterData, Reader>> Fields = new(StringComparer.Ordinal)
    {
        [nameof(GameParameterData.MaxBlood)] = (d, r) => d.MaxBlood = r.Int(),
        [nameof(GameParameterData.MaxGas)] = (d, r) => d.MaxGas = r.Int(),
        [nameof(GameParameterData.MaxLevel)] = (d, r) => d.MaxLevel = r.Int(),
        [nameof(GameParameterData.MinComboNum)] = (d, r) => d.MinComboNum = r.Int(),
        [nameof(GameParameterData.CreatTime)] = (d, r) => d.CreatTime = r.FloatArray(),
        [nameof(GameParameterData.SpeeedStart)] = (d, r) => d.SpeeedStart = r.VectorArray(),
        [nameof(GameParameterData.SpeeedEnd)] = (d, r) => d.SpeeedEnd = r.VectorArray(),
        [nameof(GameParameterData.PassNeed)] = (d, r) => d.PassNeed = r.IntArray(),
        [nameof(GameParameterData.NeedRange)] = (d, r) => d.NeedRange = r.IntArray(),
        [nameof(GameParameterData.ChangeTime)] = (d, r) => d.ChangeTime = r.Float(),
        [nameof(GameParameterData.StartWaitTime)] = (d, r) => d.StartWaitTime = r.Float(),
        [nameof(GameParameterData.EndWaitTime)] = (d, r) => d.EndWaitTime = r.Float(),
        [nameof(GameParameterData.BigToEndWait)] = (d, r) => d.BigToEndWait = r.Float(),
        [nameof(GameParameterData.Voice_MainMenu)] = (d, r) => d.Voice_MainMenu = r.Text(),
        [nameof(GameParameterData.Voice_PlotPanel)] = (d, r) => d.Voice_PlotPanel = r.Text(),
        [nameof(GameParameterData.Voice_FinishPanel)] = (d, r) => d.Voice_FinishPanel = r.Text(),
        [nameof(GameParameterData.Voice_EndPanel)] = (d, r) => d.Voice_EndPanel = r.Text(),
        [nameof(GameParameterData.Voice_GamePanel)] = (d, r) => d.Voice_GamePanel = r.Text(),
        [nameof(GameParameterData.EffectVoice_ButtonDown)] = (d, r) => d.EffectVoice_ButtonDown = r.Text(),
        [nameof(GameParameterData.EffectVoice_ButtonUp)] = (d, r) => d.EffectVoice_ButtonUp = r.Text(),
        [nameof(GameParameterData.EffectVoice_PlotGame)] = (d, r) => d.EffectVoice_PlotGame = r.Text(),
        [nameof(GameParameterData.EffectVoice_EndlessGame)] = (d, r) => d.EffectVoice_EndlessGame = r.Text(),
        [nameof(GameParameterData.EffectVoice_ButtonGameDown)] = (d, r) => d.EffectVoice_ButtonGameDown = r.Text(),
        [nameof(GameParameterData.EffectVoice_ButtonGameUp)] = (d, r) => d.EffectVoice_ButtonGameUp = r.Text(),
        [nameof(GameParameterData.EffectVoice_NoteMissClick)] = (d, r) => d.EffectVoice_NoteMissClick = r.Text(),
        [nameof(GameParameterData.EffectVoice_NoteMissShort)] = (d, r) => d.EffectVoice_NoteMissShort = r.Text(),
        [nameof(GameParameterData.EffectVoice_NoteMissLong)] = (d, r) => d.EffectVoice_NoteMissLong = r.Text(),
        [nameof(GameParameterData.Voice_HitNote)] = (d, r) => d.Voice_HitNote = r.Text(),
        [nameof(GameParameterData.Voice_Miss)] = (d, r) => d.Voice_Miss = r.Text(),
        [nameof(GameParameterData.Voice_ClickHitRole)] = (d, r) => d.Voice_ClickHitRole = r.Text(),
        [nameof(GameParameterData.Voice_ShortHitRole)] = (d, r) => d.Voice_ShortHitRole = r.Text(),
        [nameof(GameParameterData.Voice_LongHitRole)] = (d, r) => d.Voice_LongHitRole = r.Text(),
        [nameof(GameParameterData.Voice_ReduceGas)] = (d, r) => d.Voice_ReduceGas = r.Text(),
        [nameof(GameParameterData.Voice_AddGas)] = (d, r) => d.Voice_AddGas = r.Text(),
        [nameof(GameParameterData.Voice_MaxGas)] = (d, r) => d.Voice_MaxGas = r.Text(),
        [nameof(GameParameterData.Voice_ButtonBigDown)] = (d, r) => d.Voice_ButtonBigDown = r.Text(),
        [nameof(GameParameterData.Voice_GameOverRoleLie)] = (d, r) => d.Voice_GameOverRoleLie = r.Text(),
        [nameof(GameParameterData.Voice_GameFinishRoleStand)] = (d, r) => d.Voice_GameFinishRoleStand = r.Text(),
    };

    /// <summary>Applies the shipped tuning file (under the assets folder) to <paramref name="target"/>.</summary>
    public static void ApplyShipped(GameParameterData target) => ApplyFile(target, AppPaths.ResolveAsset(AssetPath), AssetPath);

    public static void ApplyFile(GameParameterData target, string path, string displayName)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException($"{displayName}: cannot read the tuning data ({ex.Message})", ex);
        }

        Apply(target, json, displayName);
    }

    public static void Apply(GameParameterData target, string json, string file)
    {
        ArgumentNullException.ThrowIfNull(target);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new GameDataException($"{file}: not valid JSON ({ex.Message})", ex);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new GameDataException($"{file}: expected one JSON object of tuning fields");
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!Fields.TryGetValue(member.Name, out var assign))
                {
                    throw new GameDataException(file, member.Name, "is not a tuning field");
                }

                assign(target, new Reader(file, member.Name, member.Value));
            }
        }

        Validate(target, file);
    }

    /// <summary>The stage indexes these arrays without checks, so they must cover every level and stage type.</summary>
    public static void Validate(GameParameterData data, string file)
    {
        ArgumentNullException.ThrowIfNull(data);
        Require(data.MaxBlood > 0, file, nameof(data.MaxBlood), "must be above 0");
        Require(data.MaxGas > 0, file, nameof(data.MaxGas), "must be above 0");
        Require(data.MaxLevel >= 1, file, nameof(data.MaxLevel), "must be at least 1 (endless play starts at level 1)");
        Require(data.MinComboNum >= 0, file, nameof(data.MinComboNum), "must not be negative");
        var levels = data.MaxLevel + 1;
        RequireLength(data.CreatTime.Length, levels, file, nameof(data.CreatTime), "one entry per level 0 to MaxLevel");
        RequireLength(data.SpeeedStart.Length, levels, file, nameof(data.SpeeedStart), "one entry per level 0 to MaxLevel");
        RequireLength(data.SpeeedEnd.Length, levels, file, nameof(data.SpeeedEnd), "one entry per level 0 to MaxLevel");
        RequireLength(data.PassNeed.Length, 5, file, nameof(data.PassNeed), "one entry per stage type 0 to 4");
        RequireLength(data.NeedRange.Length, 2, file, nameof(data.NeedRange), "a lowest and an upper bound");
        for (var level = 0; level < levels; level++)
        {
            Require(data.CreatTime[level] > 0, file, $"{nameof(data.CreatTime)}[{level}]", "must be above 0 seconds");
            Require(data.SpeeedStart[level].Y > 0, file, $"{nameof(data.SpeeedStart)}[{level}]", "needs a speed (y) above 0");
            Require(data.SpeeedEnd[level].Y >= data.SpeeedStart[level].Y, file, $"{nameof(data.SpeeedEnd)}[{level}]", "needs a speed (y) no lower than SpeeedStart's");
        }

        for (var type = 0; type < 5; type++)
        {
            Require(data.PassNeed[type] > 0, file, $"{nameof(data.PassNeed)}[{type}]", "must be above 0");
        }

        Require(data.NeedRange[0] > 0 && data.NeedRange[1] > data.NeedRange[0], file, nameof(data.NeedRange), "needs 0 < first < second");
        Require(data.ChangeTime >= 0 && data.StartWaitTime >= 0 && data.EndWaitTime >= 0 && data.BigToEndWait >= 0, file, "ChangeTime/StartWaitTime/EndWaitTime/BigToEndWait", "must not be negative");
    }

    private static void RequireLength(int actual, int needed, string file, string field, string what)
    {
        if (actual < needed)
        {
            throw new GameDataException(file, field, $"needs {needed} entries ({what}) but has {actual}");
        }
    }

    private static void Require(bool condition, string file, string field, string problem)
    {
        if (!condition)
        {
            throw new GameDataException(file, field, problem);
        }
    }

    private sealed class Reader(string file, string field, JsonElement value)
    {
        public int Int() => ReadInt(value, field);

        public float Float() => ReadFloat(value, field);

        public string Text() =>
            value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Wrong(value, field, "a text");

        public int[] IntArray() => Array(value, (e, i) => ReadInt(e, $"{field}[{i}]"));

        public float[] FloatArray() => Array(value, (e, i) => ReadFloat(e, $"{field}[{i}]"));

        public Vector3[] VectorArray() => Array(value, (e, i) =>
        {
            var name = $"{field}[{i}]";
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            {
                throw Wrong(e, name, "a vector of 3 numbers");
            }

            return new Vector3(ReadFloat(e[0], name + "[0]"), ReadFloat(e[1], name + "[1]"), ReadFloat(e[2], name + "[2]"));
        });

        private T[] Array<T>(JsonElement element, Func<JsonElement, int, T> read)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                throw Wrong(element, field, "an array");
            }

            var result = new T[element.GetArrayLength()];
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                result[i] = read(item, i);
                i++;
            }

            return result;
        }

        private int ReadInt(JsonElement element, string name) =>
            element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var v) ? v : throw Wrong(element, name, "a whole number");

        private float ReadFloat(JsonElement element, string name) =>
            element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var v) && float.IsFinite(v) ? v : throw Wrong(element, name, "a number");

        private GameDataException Wrong(JsonElement found, string name, string expected) =>
            new(file, name, $"must be {expected}, found {Describe(found)}");

        private static string Describe(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{element.GetString()}\"",
            JsonValueKind.Undefined => "nothing",
            _ => element.GetRawText().Length <= 40 ? element.GetRawText() : element.ValueKind.ToString(),
        };
    }
}
