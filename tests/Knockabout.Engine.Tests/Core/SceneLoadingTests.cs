/*
 * Checks that a scene load requested during a frame waits until that frame is over, and that a
 * failed load leaves the current scene running. The loader component asks for the second scene
 * from its own update and records whether it was still called afterwards.
 */
namespace Knockabout.Engine.Tests.Core;

public sealed class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// Static, so it outlives the scenes and has to be reset by the test that uses it.
    /// </summary>
    private static int _built;

    private sealed class Loader : Behaviour
    {
        public bool ranAfterRequest;
        public bool requested;

        protected internal override void Update()
        {
            if (requested) ranAfterRequest = true;
            if (Time.frameCount == 2 && !requested)
            {
                requested = true;
                SceneManager.LoadScene("Second");
            }
        }

        protected internal override void LateUpdate()
        {
            // Runs later in the requesting frame, so it catches a swap that came too early.
            if (requested) ranAfterRequest = true;
        }
    }

    [Fact]
    public void LoadScene_TakesEffectAfterTheFrame_AndStaticsSurvive()
    {
        _built = 0;
        Loader? loader = null;
        // loader stays null until the host builds the scene and runs this callback.
        SceneManager.Register("First", s => s.Add(new SceneObject("loader", loader = new Loader())));
        SceneManager.Register("Second", s => { _built++; s.Add(new SceneObject("marker")); });
        var h = new GameHost("First");
        var first = h.scene;
        Time.timeScale = 0.5f;

        h.Run(2);
        Assert.True(loader!.ranAfterRequest); // the rest of the requesting frame still ran
        Assert.NotSame(first, h.scene);
        Assert.True(first.isUnloaded);
        Assert.True(loader.isDestroyed);
        Assert.Equal("Second", h.scene.name);
        Assert.Equal(1, _built);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Same(h.scene, SceneManager.GetSceneAt(0));
    }

    [Fact]
    public void LoadingAnUnknownScene_IsReported_AndTheGameGoesOn()
    {
        SceneManager.LoadScene("Nowhere");
        Step();
        Assert.Same(scene, host.scene);
        Assert.Contains(Errors, e => e.Contains("'Nowhere'"));
    }
}
