/*
 * Checks how the menu backdrop adapts to the window and how two marker components behave across
 * scene loads. The backdrop test sets the screen size before opening the menu, while the other
 * registers a small scene of its own and loads it twice.
 */
using Tarvoline;
using Tarvoline.Menu;

namespace Tarvoline.App.Tests;

public class MenuFittingTests
{
    /// <summary>
    /// The reference shape is 1280 by 720. At 1440 by 720 the width is 1440 / 1280 = 1.125 times as
    /// large; at 960 by 720 the height must grow by (1280 / 720) / (960 / 720) = 1.3333.
    /// </summary>
    [Theory]
    [InlineData(1440, 720, 1.125f, 1f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(960, 720, 1f, 1.3333334f)]
    public void The_backdrop_stretches_to_cover_any_window_shape(int width, int height, float sx, float sy)
    {
        using var f = new MenuFixture();
        f.host.engine.SetScreenSize(width, height);
        f.Open();
        f.host.Advance(0.05);

        var fitting = f.menu.GetComponent<ScaleCanvasMainMenu>()!;
        Assert.Equal(sx, fitting.transforms[0].localScale.X, 4);
        Assert.Equal(sy, fitting.transforms[0].localScale.Y, 4);
        Assert.Equal(CanvasScaleMode.Expand, f.host.engine.Screen.canvasScaleMode);
    }

    [Fact]
    public void A_single_instance_object_survives_scene_loads_once_and_a_destroy_on_load_object_never_shows()
    {
        using var host = new HeadlessHost();
        host.engine.SceneManager.Register("Scene", scene =>
        {
            new Node("Keeper", scene.world).AddComponent<SingleInstance>();
            new Node("EditorOnly", scene.world).AddComponent<DestroyOnLoad>();
        });

        host.LoadScene("Scene");
        // The second load creates another Keeper, which has to give way to the one that survived
        // the first.
        host.LoadScene("Scene");
        host.Frame();

        Assert.Single(host.engine.WorldRoot.children, n => n.name == "Keeper" && !n.isDestroyed);
        Assert.DoesNotContain(host.engine.WorldRoot.children, n => n.name == "EditorOnly");
    }
}
