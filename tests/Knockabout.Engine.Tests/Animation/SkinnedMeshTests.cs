/*
 * Checks how a SkinnedMesh keeps blend shape weights, turns them into part scales and hands
 * materials to its child renderers. Body builds the mesh with an Arm and a Head part, and the
 * tests work on what it returns.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Animation;

public sealed class SkinnedMeshTests : EngineTest
{
    private SkinnedMesh Body(out MeshRenderer arm, out MeshRenderer head)
    {
        var mesh = new SkinnedMesh
        {
            blendShapeNames = ["Base", "Muscle"],
            shapeScales = [new BlendShapeScale(1, "Arm", new Vector3(1.5f, 1f, 1.5f))],
        };
        var root = new SceneObject("Body", mesh);
        arm = new MeshRenderer();
        head = new MeshRenderer();
        new SceneObject("Arm", arm).transform.SetParent(root.transform, false);
        new SceneObject("Head", head).transform.SetParent(root.transform, false);
        scene.Add(root);
        return mesh;
    }

    [Fact]
    public void BlendShapeWeights_AreKeptByIndex_AndScaleTheirParts()
    {
        var mesh = Body(out var arm, out var head);
        Assert.Equal(1, mesh.GetBlendShapeIndex("Muscle"));
        mesh.SetBlendShapeWeight(1, 50f);
        Assert.Equal(50f, mesh.GetBlendShapeWeight(1));
        Assert.Equal(0f, mesh.GetBlendShapeWeight(0));
        // Weights run to 100, so 50 goes half the way from 1 to 1.5, giving 1.25 on X and Z.
        Assert.Equal(new Vector3(1.25f, 1f, 1.25f), mesh.GetPartScale(arm));
        Assert.Equal(Vector3.One, mesh.GetPartScale(head));
        Assert.True(scene.Registry<SkinnedMesh>().Contains(mesh));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void OutOfRangeIndex_LogsAnErrorAndChangesNothing(int index)
    {
        var mesh = Body(out _, out _);
        mesh.SetBlendShapeWeight(index, 10f);
        Assert.Equal(0f, mesh.GetBlendShapeWeight(index));
        // One error comes from the write and one from the read, which still returns 0.
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Materials_FillThePartsSlotsInOrder()
    {
        var mesh = Body(out var arm, out var head);
        var dead = new Material("dead", Color.gray);
        mesh.materials = [dead, dead];
        Assert.Same(dead, arm.sharedMaterial);
        Assert.Same(dead, head.sharedMaterial);
        Assert.Equal([dead, dead], mesh.materials);
    }
}
