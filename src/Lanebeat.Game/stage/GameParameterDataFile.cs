/*
 * Turns a JSON object into values on a GameParameterData in two steps: a table of setters keyed by
 * field name assigns each member, then Validate checks the result as a whole. The file-based and
 * text-based entry points differ only in how they get the document, and both end in the private
 * Apply. Fields that the JSON leaves out keep the value the target already had, and they are
 * validated along with the rest. Validate is public and reads only the data it is given, so it can
 * also check values that did not come from JSON.
 */
using System.Collections.Frozen;
using System.Numerics;
using Lanebeat.Platform.Data;
using Lanebeat.Platform.Files;

using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Reads the tuning data file over the constructor defaults of <see cref="GameParameterData"/> and checks that
/// every array covers what the stage reads. Any fault is a <see cref="DataFileException"/> naming the file and field.
/// </summary>
public static class GameParameterDataFile
{
    /// <summary>
    /// Serves both as the path to resolve and as the name shown in error messages.
    /// </summary>
    public const string AssetPath = "Assets/Game/SceneData/GameParameterData.json";

    /// <summary>
    /// The keys come from nameof, so renaming a field of GameParameterData also renames the key the
    /// JSON must use. Matching is ordinal, which makes it case-sensitive. A new tuning field needs
    /// an entry here, or a file that sets it is rejected.
    /// </summary>
    private static readonly FrozenDictionary<string, Action<GameParameterData, DataNode>> Fields = new Dictionary<string, Action<GameParameterData, DataNode>>(StringComparer.Ordinal)
    {
        [nameof(GameParameterData.MaxBlood)] = (d, r) => d.MaxBlood = r.Int(),
        [nameof(GameParameterData.MaxGas)] = (d, r) => d.MaxGas = r.Int(),
        [nameof(GameParameterData.MaxLevel)] = (d, r) => d.MaxLevel = r.Int(),
        [nameof(GameParameterData.MinComboNum)] = (d, r) => d.MinComboNum = r.Int(),
        [nameof(GameParameterData.CreatTime)] = (d, r) => d.CreatTime = r.Floats(),
        [nameof(GameParameterData.SpeeedStart)] = (d, r) => d.SpeeedStart = Vectors(r),
        [nameof(GameParameterData.SpeeedEnd)] = (d, r) => d.SpeeedEnd = Vectors(r),
        [nameof(GameParameterData.PassNeed)] = (d, r) => d.PassNeed = r.Ints(),
        [nameof(GameParameterData.NeedRange)] = (d, r) => d.NeedRange = r.Ints(),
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
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Applies the shipped tuning file (under the assets folder) to <paramref name="target"/>.</summary>
    public static void ApplyShipped(RunContext run, GameParameterData target) => ApplyFile(target, run.ResolveAsset(AssetPath), AssetPath);

    /// <summary>
    /// Opens path but reports faults under displayName, so a message can show the short asset path
    /// instead of the resolved one.
    /// </summary>
    public static void ApplyFile(GameParameterData target, string path, string displayName)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var document = JsonDataFile.Load(path, displayName, "tuning data");
        Apply(target, document.Root(displayName));
    }

    /// <summary>
    /// Same steps as ApplyFile for JSON already in memory; file only names the source in faults.
    /// </summary>
    public static void Apply(GameParameterData target, string json, string file)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var document = JsonDataFile.Parse(json, file);
        Apply(target, document.Root(file));
    }

    /// <summary>
    /// The stage indexes these arrays without checks and climbs one level at every endless switch up to MaxLevel, so the
    /// arrays must cover every level and stage type and every value must be one the stage can run on.
    /// </summary>
    public static void Validate(GameParameterData data, string file)
    {
        // The order of the checks matters: the array lengths are proved first, because the loops
        // below index the arrays directly.
        ArgumentNullException.ThrowIfNull(data);
        Require(data.MaxBlood > 0, file, nameof(data.MaxBlood), "must be above 0");
        Require(data.MaxGas > 0, file, nameof(data.MaxGas), "must be above 0");
        Require(data.MaxLevel >= 1, file, nameof(data.MaxLevel), "must be at least 1 (endless play starts at level 1)");
        Require(data.MinComboNum >= 0, file, nameof(data.MinComboNum), "must not be negative");
        // Counted in long: MaxLevel + 1 must not wrap round and pass as a small number.
        var levels = (long)data.MaxLevel + 1;
        // With MaxLevel 10, levels is 11, so indexes 0 to 10 must exist. Longer arrays pass, and
        // their surplus entries are not looked at.
        RequireLength(data.CreatTime.Length, levels, file, nameof(data.CreatTime));
        RequireLength(data.SpeeedStart.Length, levels, file, nameof(data.SpeeedStart));
        RequireLength(data.SpeeedEnd.Length, levels, file, nameof(data.SpeeedEnd));
        RequireLength(data.PassNeed.Length, 5, file, nameof(data.PassNeed), "one entry per stage type 0 to 4");
        RequireLength(data.NeedRange.Length, 2, file, nameof(data.NeedRange), "a lowest and an upper bound");
        // The int counter can reach the long bound, since the length checks have already held
        // levels to the length of a real array.
        for (var level = 0; level < levels; level++)
        {
            // The comparison alone already turns NaN away; IsFinite is needed for positive
            // infinity.
            Require(float.IsFinite(data.CreatTime[level]) && data.CreatTime[level] > 0, file, $"{nameof(data.CreatTime)}[{level}]", "must be above 0 seconds");
            var start = data.SpeeedStart[level];
            var end = data.SpeeedEnd[level];
            Require(IsFinite(start) && start.Y > 0, file, $"{nameof(data.SpeeedStart)}[{level}]", "needs finite numbers and a speed (y) above 0");
            // Equal speeds are allowed and give the level a single speed. X and Z only have to be
            // finite.
            Require(IsFinite(end) && end.Y >= start.Y, file, $"{nameof(data.SpeeedEnd)}[{level}]", "needs finite numbers and a speed (y) no lower than SpeeedStart's");
        }

        for (var type = 0; type < 5; type++)
        {
            Require(data.PassNeed[type] > 0, file, $"{nameof(data.PassNeed)}[{type}]", "must be above 0");
        }

        // The upper bound is exclusive, so it must be strictly larger: 3 and 4 always draw 3,
        // while 3 and 3 would leave nothing to draw.
        Require(data.NeedRange[0] > 0 && data.NeedRange[1] > data.NeedRange[0], file, nameof(data.NeedRange), "needs 0 < first < second");
        RequireTime(data.ChangeTime, file, nameof(data.ChangeTime));
        RequireTime(data.StartWaitTime, file, nameof(data.StartWaitTime));
        RequireTime(data.EndWaitTime, file, nameof(data.EndWaitTime));
        RequireTime(data.BigToEndWait, file, nameof(data.BigToEndWait));
    }

    private static void Apply(GameParameterData target, DataNode root)
    {
        // Values go straight into the target as they are read, so a fault part-way leaves the
        // earlier members assigned.
        foreach (var (name, value) in root.Members("one JSON object of tuning fields"))
        {
            // An unknown name stops the load, so a misspelt key is reported instead of silently
            // leaving the old value in place.
            if (!Fields.TryGetValue(name, out var assign))
            {
                throw value.Fault("is not a tuning field");
            }

            assign(target, value);
        }

        // Runs only after every member is assigned, because the rules compare fields with one
        // another and the members may come in any order.
        Validate(target, root.File);
    }

    /// <summary>
    /// Each element must be an array of exactly three numbers: [0, 2.5, 0] becomes a vector with Y
    /// 2.5, while [0, 2.5] throws. The spread runs the query at once, so a bad element fails here
    /// and not later.
    /// </summary>
    private static Vector3[] Vectors(DataNode node) => [.. node.Items().Select(e =>
        e.IsArray && e.Count == 3 ? new Vector3(e[0].Float(), e[1].Float(), e[2].Float()) : throw e.Wrong("a vector of 3 numbers"))];

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Zero is accepted, meaning no wait, unlike the spawn interval in CreatTime, which must be
    /// positive.
    /// </summary>
    private static void RequireTime(float seconds, string file, string field) =>
        Require(float.IsFinite(seconds) && seconds >= 0, file, field, "must be a number of seconds, not negative");

    /// <summary>
    /// Only a minimum is enforced. Ten CreatTime entries with MaxLevel 10 give "needs 11 entries
    /// (one entry per level 0 to MaxLevel) but has 10".
    /// </summary>
    private static void RequireLength(int actual, long needed, string file, string field, string what = "one entry per level 0 to MaxLevel")
    {
        if (actual < needed)
        {
            throw new DataFileException(file, field, $"needs {needed} entries ({what}) but has {actual}");
        }
    }

    /// <summary>
    /// The arguments are evaluated before the call, so a condition that indexes an array needs its
    /// length checked by an earlier statement.
    /// </summary>
    private static void Require(bool condition, string file, string field, string problem)
    {
        if (!condition)
        {
            throw new DataFileException(file, field, problem);
        }
    }
}
