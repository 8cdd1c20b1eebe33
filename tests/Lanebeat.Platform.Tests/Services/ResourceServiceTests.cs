/*
 * Exercises asset loading through ResourceService against files written by an AssetWorld.
 * LoadAsset queues a request with its callbacks, and the next Tick reads the file and calls one of
 * them, so the tests write files, request, tick and then compare the log. Covered along the way
 * are the order of delivery, the form in which text and binary files arrive, failures, and
 * variants of a file. Most tests record through Recorder, which turns both outcomes into log
 * lines.
 */
using System.Text;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

public sealed class ResourceServiceTests : IDisposable
{
    private readonly AssetWorld _game = new();
    private readonly List<string> _log = [];

    private ResourceService Resources => _game.Resources;

    [Fact]
    public void A_result_arrives_at_the_next_tick_never_inside_load_asset()
    {
        _game.Write("Assets/a.txt", "A");

        Resources.LoadAsset("Assets/a.txt", 0, Recorder());

        // The empty log together with one pending load shows that the callback was not run from
        // within the request.
        Assert.Empty(_log);
        Assert.Equal(1, Resources.PendingLoads);
        _game.Tick();
        Assert.Equal(["ok Assets/a.txt"], _log);
        Assert.Equal(0, Resources.PendingLoads);
    }

    [Fact]
    public void Higher_priority_comes_first_and_request_order_within_a_priority()
    {
        (string Name, int Priority)[] requests = [("a", 0), ("b", 5), ("c", 0), ("d", 5), ("e", -1), ("f", 0)];
        // Expected order: priority 5 gives b, d; priority 0 gives a, c, f; priority -1 gives e.
        // Ties keep the order in which they were asked for.
        foreach (var (name, priority) in requests)
        {
            _game.Write($"{name}.txt", name);
            Resources.LoadAsset($"{name}.txt", priority, Recorder());
        }

        _game.Tick();

        Assert.Equal(["ok b.txt", "ok d.txt", "ok a.txt", "ok c.txt", "ok f.txt", "ok e.txt"], _log);
    }

    /// <summary>
    /// The extension decides the form: .txt and .json give a TextAsset, with upper case accepted,
    /// and the other extensions here give a raw byte array.
    /// </summary>
    [Theory]
    [InlineData("Assets/t.txt", true)]
    [InlineData("Assets/t.json", true)]
    [InlineData("Assets/T.TXT", true)]
    [InlineData("Assets/t.png", false)]
    [InlineData("Assets/t.bytes", false)]
    public void Text_files_give_a_text_asset_without_the_byte_order_mark_others_their_bytes(string assetPath, bool isText)
    {
        // Three bytes of mark plus seven of text, as é takes two in UTF-8. Text drops the mark,
        // but Bytes must still hold all ten.
        byte[] bytes = [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("héllo\n")];
        _game.WriteBytes(assetPath, bytes);
        object? loaded = null;
        var token = new object();
        object? seenToken = null;

        Resources.LoadAsset(assetPath, 0, new LoadAssetCallbacks((_, asset, data) => (loaded, seenToken) = (asset, data)), token);
        _game.Tick();

        Assert.Same(token, seenToken);
        if (isText)
        {
            var text = Assert.IsType<TextAsset>(loaded);
            Assert.Equal("héllo\n", text.Text);
            Assert.Equal(bytes, text.Bytes);
            Assert.Equal(assetPath, text.Name);
        }
        else
        {
            Assert.Equal(bytes, Assert.IsType<byte[]>(loaded));
        }
    }

    [Theory]
    [InlineData("Assets/missing.txt")]
    [InlineData("Assets/NoFolder/missing.bytes")]
    [InlineData("../outside.txt")]
    [InlineData("Assets/../../outside.txt")]
    public void A_file_that_cannot_be_loaded_reaches_the_failure_callback_naming_the_asset(string assetPath)
    {
        // The file exists beside the assets folder: only the path check keeps it out.
        _game.Write("../outside.txt", "secret");
        using var capture = new LogCapture(_game.World.Log);
        var token = new object();
        (string Path, string Message, object? Data)? failure = null;

        Resources.LoadAsset(assetPath, 0, new LoadAssetCallbacks((path, _, _) => _log.Add(path), (path, message, data) => failure = (path, message, data)), token);
        _game.Tick();

        Assert.Empty(_log);
        // Assert.NotNull returns the unwrapped tuple, so it both proves that the failure callback
        // ran and allows the deconstruction.
        var (path, message, data) = Assert.NotNull(failure);
        Assert.Equal(assetPath, path);
        Assert.Contains(assetPath, message, StringComparison.Ordinal);
        Assert.Same(token, data);
        Assert.Contains(capture.Warnings, w => w.Message.Contains(assetPath, StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_asked_for_inside_a_success_callback_wait_for_the_next_frame()
    {
        _game.Write("first.txt", "1");
        _game.Write("second.txt", "2");
        Resources.LoadAsset("first.txt", 0, new LoadAssetCallbacks((path, _, _) =>
        {
            _log.Add($"ok {path}");
            // Priority 100 beats the other requests of a frame but cannot pull a load into the
            // frame already being delivered, so it stays pending until the second tick.
            Resources.LoadAsset("second.txt", 100, Recorder());
        }));

        _game.Tick();
        Assert.Equal(["ok first.txt"], _log);
        Assert.Equal(1, Resources.PendingLoads);

        _game.Tick();
        Assert.Equal(["ok first.txt", "ok second.txt"], _log);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_loads_of_the_frame_still_arrive()
    {
        _game.ExpectError("A callback of the load of 'a.txt' failed.");
        _game.ExpectError("A callback of the load of 'missing.txt' failed.");
        using var capture = new LogCapture(_game.World.Log);
        var fault = new InvalidOperationException("callback broke");
        _game.Write("a.txt", "a");
        _game.Write("b.txt", "b");
        // Both throwing callbacks have priority 1 and so run before b.txt at 0; its arrival shows
        // that delivery went on after them. One throws from a success callback and the other from
        // a failure callback.
        Resources.LoadAsset("a.txt", 1, new LoadAssetCallbacks((_, _, _) => throw fault));
        Resources.LoadAsset("missing.txt", 1, new LoadAssetCallbacks((_, _, _) => { }, (_, _, _) => throw fault));
        Resources.LoadAsset("b.txt", 0, Recorder());

        _game.Tick();

        Assert.Equal(["ok b.txt"], _log);
        Assert.Equal(2, capture.Errors.Count(e => ReferenceEquals(e.Exception, fault)));
    }

    [Fact]
    public void Init_resources_completes_at_the_next_step()
    {
        Resources.InitResources(() => _log.Add("ready"));

        Assert.Empty(_log);
        Assert.False(Resources.ResourcesReady);
        _game.Tick();
        Assert.Equal(["ready"], _log);
        Assert.True(Resources.ResourcesReady);
        // A further tick must not run the completion callback again.
        _game.Tick();
        Assert.Single(_log);
    }

    [Fact]
    public void The_current_variants_file_is_preferred_where_one_exists()
    {
        _game.Write("Assets/Dict/words.txt", "base words");
        _game.Write("Assets/Dict/words.fr.txt", "mots");
        _game.Write("Assets/Dict/other.txt", "base other");
        var texts = new List<string>();
        var callbacks = new LoadAssetCallbacks((_, asset, _) => texts.Add(((TextAsset)asset).Text));

        // With "fr" set, words.txt resolves to words.fr.txt, the variant standing before the
        // extension. other.txt has no such file and falls back to the base one.
        Resources.CurrentVariant = "fr";
        Resources.LoadAsset("Assets/Dict/words.txt", 0, callbacks);
        Resources.LoadAsset("Assets/Dict/other.txt", 0, callbacks);
        _game.Tick();
        // Changed only after the tick, when the first two loads are complete, so it affects the
        // third request alone.
        Resources.CurrentVariant = null;
        Resources.LoadAsset("Assets/Dict/words.txt", 0, callbacks);
        _game.Tick();

        Assert.Equal(["mots", "base other", "base words"], texts);
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// Failures are logged as well, so an unexpected one shows up as an extra line and breaks the
    /// exact comparison in the calling test.
    /// </summary>
    private LoadAssetCallbacks Recorder() =>
        new((path, _, _) => _log.Add($"ok {path}"), (path, message, _) => _log.Add($"failed {path}: {message}"));
}
