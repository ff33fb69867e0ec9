/*
 * Checks when attached settings are written to disk and which store is current. Timing is counted
 * in frames of 1/60 s driven by hand, so no test waits on a real clock.
 */
namespace Pool.Engine.Tests.Settings;

public class AutoFlushTests
{
    [Fact]
    public void Writes_reach_the_disk_half_a_second_after_the_last_one()
    {
        using var dir = new TempFolder();
        var runtime = new Runtime();
        var store = SettingsStore.Open(dir.File("settings.dat"));
        Engine.Settings.Attach(runtime, store);
        Assert.Same(store, Engine.Settings.Current);

        Engine.Settings.SetInt("a", 1);
        runtime.RunFrames(20); // a third of a second
        Assert.True(store.IsDirty);
        // Makes 35 frames, or 0.58 s since the write, which is past the half second.
        runtime.RunFrames(15);
        Assert.False(store.IsDirty);
        // A second store opened on the same path reads the value from disk, not from the first
        // store's memory.
        Assert.Equal(1, SettingsStore.Open(store.Path!).GetInt("a"));
    }

    [Fact]
    public void A_stream_of_writes_is_still_saved_within_two_seconds()
    {
        using var dir = new TempFolder();
        var runtime = new Runtime();
        var store = SettingsStore.Open(dir.File("settings.dat"));
        Engine.Settings.Attach(runtime, store);
        int frame = 0;
        bool saved = runtime.RunUntil(() =>
        {
            // A write in every frame means the half second of quiet never comes, so only the upper
            // limit on waiting can create the file.
            store.SetInt("frame", ++frame);
            return File.Exists(store.Path!);
        }, 200);
        Assert.True(saved);
        // 100 to 140 frames is 1.7 to 2.3 s, a margin around two seconds.
        Assert.InRange(frame, 100, 140);
    }

    [Fact]
    public void Each_game_and_each_scope_sees_its_own_store()
    {
        var a = SettingsStore.InMemory();
        var b = SettingsStore.InMemory();
        var runtime = new Runtime();
        Engine.Settings.Attach(runtime, a);
        Assert.Same(a, Engine.Settings.Current);
        using (Engine.Settings.Use(b))
            Assert.Same(b, Engine.Settings.Current);
        Assert.Same(a, Engine.Settings.Current);

        var other = new Runtime(); // current now, with nothing attached: a store in memory stands in
        Assert.NotSame(a, Engine.Settings.Current);
        runtime.MakeCurrent();
        Assert.Same(a, Engine.Settings.Current);
        _ = other;
    }
}
