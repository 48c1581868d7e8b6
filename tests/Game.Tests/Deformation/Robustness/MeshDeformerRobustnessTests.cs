/*
 * Disturbs a car's dent jobs between a collision and their end, using the Rig of
 * MeshDeformerTests. HandleCollision queues a job per panel and the following world steps work
 * through them, so a panel destroyed or a car switched off in between meets jobs that are still
 * waiting.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Game.Tests.Deformation.Behavior;

namespace Quarrik.Game.Tests.Deformation.Robustness;

public class MeshDeformerRobustnessTests
{
    [Fact]
    public void MeshDestroyedWhileItsJobWaits_IsSkipped_AndTheJobsBehindItStillRun()
    {
        using var rig = new MeshDeformerTests.Rig(panels: 3);
        var lost = rig.Panels[1];
        // Copied before the hit, as the destroyed panel must keep this shape.
        var lostVertices = lost.MeshFilter!.Mesh!.Vertices.ToArray();
        var finished = new List<string>();
        foreach (var p in rig.Panels)
        {
            p.OnDeformFinished += () => finished.Add(p.Name);
        }

        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        SceneObject.Destroy(lost);
        rig.World.Step(8);

        Assert.Equal(["Panel0", "Panel2"], finished);
        Assert.Equal(lostVertices, lost.MeshFilter.Mesh.Vertices);
        Assert.True(rig.Panels[2].Damage > 0f);
        Assert.False(rig.Deformer.IsWorking);
    }

    [Fact]
    public void CarSwitchedOffMidJob_AndOnAgain_DentsAgain_WithoutTwoJobsAtOnce()
    {
        using var rig = new MeshDeformerTests.Rig(panels: 2);
        rig.Deformer.HandleCollision(rig.Hit(5000f), true);
        rig.Root.SetActive(false);
        rig.World.Step(2);
        rig.Root.SetActive(true);
        rig.World.Advance(0.2f);
        var finished = 0;
        // Subscribed only after the car is back on, so jobs that finished earlier are not counted.
        foreach (var p in rig.Panels)
        {
            p.OnDeformFinished += () => finished++;
        }

        rig.Deformer.HandleCollision(rig.Hit(5000f, new Vector3(0.1f, 0, 0)), true);
        rig.World.Step(8);
        // The first hit's job still waiting for the second panel runs first, then the new hit's two.
        Assert.Equal(3, finished);
        // The leftover job and the new ones must share one queue run, which a peak of 1 shows.
        Assert.Equal(1, rig.Deformer.MostJobsAtOnce);
        Assert.False(rig.Deformer.IsWorking);
        foreach (var p in rig.Panels)
        {
            Assert.InRange(p.Damage, 1e-5f, 1f);
        }
    }
}
