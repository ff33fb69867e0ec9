using Pool.Core;
using Pool.Engine;
using Pool.Game.Ai;
using Pool.Game.Content;

namespace Pool.Game.Tests.Ai;

public class WatchAgainTests
{
    /// <summary>
    /// Two computers play until a break, a shot with spin and a shot that drops a ball have come by;
    /// each is watched again from the pause panel in real time and slowed, and must end on the table
    /// the match came to rest on, to the last bit, with its stand-in balls drawn there.
    /// </summary>
    [Fact]
    public void A_shot_watched_again_ends_on_the_table_the_match_came_to_rest_on_to_the_last_bit()
    {
        using var m = new LocalMatch(seed: 3, computerVsComputer: true, options: new LaunchOptions { Levels = [ComputerLevel.Strong, ComputerLevel.Strong] });
        var offer = GameObject.FindObjectOfType<ReplayOffer>()!;
        var recorder = offer.recorder!;
        var viewer = offer.viewer!;
        var seen = new HashSet<string>();
        int closed = 0;
        while (seen.Count < 3 && closed < 40)
        {
            Assert.True(m.RunUntil(() => recorder.Game.Shots.Count > closed || m.Manager.IsGameConcluded, 600f), "no shot was closed");
            if (recorder.Game.Shots.Count == closed)
                break;
            closed = recorder.Game.Shots.Count;
            var shot = recorder.Game.Shots[^1];
            // A strike taken in the frame the last one closed has already replaced it.
            if (!shot.Struck || !ReferenceEquals(recorder.LastShot, shot) || m.Manager.Shots.IsPlaying)
                continue;
            var kinds = new List<string>();
            if (recorder.Game.Shots.Count(s => s.Struck) == 1)
                kinds.Add("break");
            if (shot.Spin.Any(w => w != 0f))
                kinds.Add("spin");
            if (shot.Pocketed.Length > 0)
                kinds.Add("drop");
            if (!kinds.Any(seen.Add))
                continue;
            var rest = m.Manager.Shots.LastRest!.Value;
            bool concluded = m.Manager.IsGameConcluded;
            if (!concluded)
                m.Hud.PauseBtn_OnClick();
            foreach (float speed in new[] { 1f, ReplayViewer.Slow })
            {
                offer.Watch(speed);
                Assert.True(viewer.IsPlaying);
                Assert.True(m.RunUntil(() => viewer.EndTable != null, 200f), "the replay never came to rest");
                Assert.Equal(Bits(rest), Bits(viewer.EndTable!.Value));
                var drawn = GameObject.FindObjectsOfType<BallRenderer>()
                    .Where(r => r.GameObject.Name.StartsWith("Replay Ball", StringComparison.Ordinal) && r.GameObject.ActiveInHierarchy)
                    .ToDictionary(r => r.Number, r => r.Transform.Position);
                var onTable = Enumerable.Range(0, 16).Where(rest.IsOn).ToArray();
                Assert.Equal(onTable, drawn.Keys.Order().ToArray());
                Assert.All(onTable, n => Assert.Equal(rest.Ball(n).ToFloat(), drawn[n]));
                Assert.True(m.RunUntil(() => !viewer.IsPlaying, 5f));
            }
            Assert.Equal(rest, m.Manager.Shots.LastRest!.Value);
            if (!concluded)
                m.Hud.pauseUI!.ResumeBtn_OnClick();
        }
        Assert.Equal(["break", "drop", "spin"], seen.Order());
    }

    private static long[] Bits(TableState t) => [.. t.Coordinates().Select(BitConverter.DoubleToInt64Bits)];
}
