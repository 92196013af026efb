/*
 * Builds two bare screens on one pattern: a canvas with a single background picture, and an object
 * whose component starts a coroutine in Start, waits a fixed time and makes one host call. The
 * start screen loads the farm scene and the farewell screen quits, so neither waits for a press.
 */
using Farm.Game.Frontend;
using Farm.Platform;

namespace Farm.Game.Scenes;

/// <summary>The start screen: a moment to load, then the farm.</summary>
public static class StartScreen
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas", 0);
        Ui.Image(canvas, "bg", "ui/start-bg", new(1280, 720), default);
        // The canvas only shows the picture; this object is what leaves the screen.
        scene.Create("LoadGameStart").AddComponent<OpenFarmAfter>();
    }

    private sealed class OpenFarmAfter : Component
    {
        protected override void Start() => StartCoroutine(open());

        private IEnumerator<Wait> open()
        {
            yield return Wait.Seconds(5);
            Host.LoadScene(FarmGame.GamePlay);
        }
    }
}

/// <summary>The farewell screen: thanks, then the game closes.</summary>
public static class ThankScreen
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas", 0);
        Ui.Image(canvas, "bg", "ui/farewell-bg", new(1280, 720), default);
        scene.Create("Thanks").AddComponent<QuitAfter>();
    }

    private sealed class QuitAfter : Component
    {
        protected override void Start() => StartCoroutine(quit());

        private IEnumerator<Wait> quit()
        {
            yield return Wait.Seconds(4);
            Host.Quit();
        }
    }
}
