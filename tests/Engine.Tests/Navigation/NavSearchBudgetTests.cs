/*
 * Checks that a limit on search cells per frame spreads a crowd's path searches over several
 * frames without changing the answers agents get. Crowd builds a scene of walkers in the west
 * half, and its Turn component sends them all east in one update once Go is set. The test runs a
 * tightly limited crowd beside an unlimited one, counts the searches made in each frame, then
 * compares the answers.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

public class NavSearchBudgetTests
{
    /// <summary>Sends every agent round the wall in the same frame, from a per-frame call.</summary>
    private sealed class Turn : Component
    {
        public List<NavAgent> Agents { get; } = new();
        public bool Go;
        public List<bool> Answers { get; } = new();

        protected internal override void OnUpdate()
        {
            if (!Go)
            {
                return;
            }
            // Cleared first, so setting Go once gives one round of requests.
            Go = false;
            foreach (var a in Agents)
            {
                // The answer is kept as given in this frame, even when the agent's search has to
                // wait for a later one.
                Answers.Add(a.SetDestination(NavTestLevel.East));
            }
            Answers.Add(Agents[0].SetDestination(new Vector3(-8, NavTestLevel.Floor, -8))); // into the pen: no way
        }
    }

    private static (HeadlessHost Host, Turn Turn, NavigationSystem Nav) Crowd(int count, int budget)
    {
        var host = new HeadlessHost();
        Turn? turn = null;
        host.Load(s =>
        {
            var nav = s.GetSystem<NavigationSystem>();
            nav.Bake(NavTestLevel.Settings, NavTestLevel.Boxes);
            nav.SearchCellsPerFrame = budget;
            turn = s.CreateObject("turn").AddComponent<Turn>();
            for (var i = 0; i < count; i++)
            {
                var o = s.CreateObject("walker" + i);
                // Rows of six from x = -8 to -3, each row 1 further north: walker 7 stands at (-7,
                // 1, 6).
                o.Position = NavTestLevel.West + new Vector3(-3 + i % 6, 0, i / 6);
                turn.Agents.Add(o.AddComponent<NavAgent>());
            }
        });
        host.Step();
        return (host, turn!, host.Scene.GetSystem<NavigationSystem>());
    }

    [Fact]
    public void A_crowd_turning_at_once_spreads_its_searches_over_frames_and_every_agent_gets_its_path()
    {
        var (host, turn, nav) = Crowd(24, budget: 150);
        var (freeHost, freeTurn, _) = Crowd(24, budget: int.MaxValue);
        turn.Go = freeTurn.Go = true;
        var perFrame = new List<long>();
        var frames = 0;
        while (frames++ < 60)
        {
            // SearchCount is a running total, so a frame's share is the difference across its
            // step.
            var before = nav.SearchCount;
            host.Step();
            freeHost.Step();
            perFrame.Add(nav.SearchCount - before);
            // The frames > 1 condition makes at least two frames run before an empty queue can end
            // the loop.
            if (nav.WaitingAgents == 0 && frames > 1)
            {
                break;
            }
        }

        Assert.True(perFrame[0] < 24, $"{perFrame[0]} searches in the turning frame");
        Assert.True(perFrame.Count > 2, "the searches took several frames");
        // 25 requests were made, but they add up to 24 searches.
        Assert.Equal(24, perFrame.Sum());
        // every answer given at once is the one an unhurried search gives, the pen included
        Assert.Equal(freeTurn.Answers, turn.Answers);
        Assert.Equal([.. Enumerable.Repeat(true, 24), false], turn.Answers);
        // Starts at 1 because walker 0 was last sent into the pen.
        for (var i = 1; i < 24; i++)
        {
            var a = turn.Agents[i];
            Assert.True(a.HasPath, $"walker{i} has no path");
            Assert.True(Vector3.Distance(a.PathCorners[^1], NavTestLevel.East) < 1e-3f);
        }
    }
}
