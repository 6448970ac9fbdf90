/*
 * Checks how NavAgents move on a flat rectangle: meeting opponents, crowding round a point,
 * queueing, stopping and keeping to the walkable area. NewField installs the navigation system in
 * a scene and Agent puts walkers on it. The tests set destinations, let the host run, and then
 * judge distances between positions, with limits that allow some slack round the ideal value.
 */
using System.Numerics;
using Pellomar.Engine.Navigation;

namespace Pellomar.Engine.Tests.Navigation;

using Scene = Pellomar.Engine.Scene;

public sealed class NavigationTests
{
    /// <summary>
    /// The surface must be installed before agents are sent anywhere; it spans -20 to 20 on both X
    /// and Z.
    /// </summary>
    private static (Scene, HeadlessHost) NewField()
    {
        var scene = new Scene(3);
        NavigationSystem.Install(scene, WalkableSurface.Rectangle(-20, -20, 20, 20));
        return (scene, new HeadlessHost(scene));
    }

    /// <summary>
    /// With radius 0.4, two agents just touch when their centres are 0.8 apart, which the distance
    /// limits in the tests build on.
    /// </summary>
    private static NavAgent Agent(Scene scene, Vector3 at, int team = 0, float speed = 3f)
    {
        var obj = new GameObject(scene, "Agent");
        obj.Transform.Position = at;
        var a = obj.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Radius = 0.4f;
        a.AvoidanceTeam = team;
        return a;
    }

    [Fact]
    public void Two_agents_of_opposing_teams_walking_at_each_other_stop_face_to_face()
    {
        var (scene, host) = NewField();
        var a = Agent(scene, new Vector3(-8, 0, 0), team: 0);
        var b = Agent(scene, new Vector3(8, 0, 0), team: 1);
        a.SetDestination(new Vector3(10, 0, 0));
        b.SetDestination(new Vector3(-10, 0, 0));

        var minGap = float.MaxValue;
        for (var f = 0; f < 60 * 8; f++)
        {
            host.RunFrame();
            // Taken after each frame, since the end positions alone would not show that the two
            // had overlapped for a moment.
            minGap = MathF.Min(minGap, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }

        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        Assert.True(pa.X < pb.X, $"they passed through each other: {pa.X} vs {pb.X}");
        // The lower limit lets them sink 0.05 into each other; the upper one proves they did meet.
        Assert.InRange(minGap, 0.75f, 1.2f);
        Assert.InRange(Vector3.Distance(pa, pb), 0.75f, 1.2f);
        // Neither has arrived, as each destination lies behind the other agent; they must stand
        // still all the same.
        Assert.True(a.Velocity.Length() < 0.05f && b.Velocity.Length() < 0.05f);
        // Each faces the other.
        Assert.True(Vector3.Dot(a.Transform.Forward, Vector3.UnitX) > 0.95f);
        Assert.True(Vector3.Dot(b.Transform.Forward, -Vector3.UnitX) > 0.95f);
    }

    [Fact]
    public void Ten_agents_sent_to_one_point_gather_around_it_without_overlapping()
    {
        var (scene, host) = NewField();
        var agents = new List<NavAgent>();
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five, 0.9 apart and so not touching at the start. Agent 7 stands at X =
            // -6 + 2 * 0.9 = -4.2 and Z = -6.9.
            var ag = Agent(scene, new Vector3(-6 + (i % 5) * 0.9f, 0, -6 - (i / 5) * 0.9f));
            ag.SetDestination(new Vector3(4, 0, 4));
            agents.Add(ag);
        }

        host.RunSeconds(10);

        for (var i = 0; i < agents.Count; i++)
        {
            var p = agents[i].Transform.Position;
            // Ten agents of radius 0.4 pack into a disc of about 1.6; they come from one side, so allow for a lopsided crowd.
            Assert.True(Vector3.Distance(p, new Vector3(4, 0, 4)) < 3f, $"agent {i} is at {p}");
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = Vector3.Distance(p, agents[j].Transform.Position);
                // Slightly under the touching distance of 0.8, to allow for small overlaps in a
                // pressed crowd.
                Assert.True(d > 0.76f, $"agents {i} and {j} overlap: {d}");
            }
        }
    }

    [Fact]
    public void A_queue_of_team_mates_never_overlaps_on_the_way()
    {
        var (scene, host) = NewField();
        var agents = new List<NavAgent>();
        for (var i = 0; i < 6; i++)
        {
            // Agents start 0.85 apart, with the faster ones further ahead: the last in line walks
            // at 1 and the leader at 3.5.
            var ag = Agent(scene, new Vector3(-10 + i * 0.85f, 0, 0), speed: 1 + i * 0.5f);
            ag.SetDestination(new Vector3(15, 0, 0));
            agents.Add(ag);
        }
        var minDist = float.MaxValue;
        for (var f = 0; f < 60 * 4; f++)
        {
            host.RunFrame();
            for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                minDist = MathF.Min(minDist, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        }
        Assert.True(minDist > 0.7f, $"closest approach {minDist}");
    }

    [Fact]
    public void A_stopped_agent_stands_still_keeps_its_destination_and_walks_on_when_resumed()
    {
        var (scene, host) = NewField();
        var a = Agent(scene, Vector3.Zero);
        a.SetDestination(new Vector3(10, 0, 0));
        host.RunSeconds(1);
        var x = a.Transform.Position.X;
        // Full speed would give 3 units in a second; the low limit leaves time to get going.
        Assert.True(x > 1f);

        a.IsStopped = true;
        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.Equal(x, a.Transform.Position.X, 3);
        // Stopping must not clear the destination, because resuming below sets no new one.
        Assert.Equal(new Vector3(10, 0, 0), a.Destination);

        a.IsStopped = false;
        host.RunSeconds(5);
        Assert.True(a.RemainingDistance < 0.15f);
    }

    [Fact]
    public void Agents_stay_on_the_walkable_area()
    {
        var (scene, host) = NewField();
        var a = Agent(scene, new Vector3(18, 0, 0), speed: 6);
        a.SetDestination(new Vector3(40, 0, 3));
        // A target off the surface is moved to the nearest point on it: X comes down from 40 to 20
        // and Z stays 3.
        Assert.Equal(new Vector3(20, 0, 3), a.Destination);
        // From X = 18 this speed would carry the agent over the edge in less than 0.07 seconds, so
        // the position itself has to be held back, not just the path.
        a.Velocity = new Vector3(30, 0, 0);
        host.RunSeconds(2);
        var p = a.Transform.Position;
        Assert.InRange(p.X, 19.8f, 20f);
        Assert.Equal(0f, p.Y);
    }
}
