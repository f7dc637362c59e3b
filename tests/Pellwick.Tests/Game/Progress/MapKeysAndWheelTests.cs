using System.Numerics;
using Duvaro.Tesk;
using Duvaro.Tesk.Progress;
using Pellwick.Tests.Support;
using Tesk.Engine;
using Xunit;

namespace Pellwick.Tests.Game.Progress;

/// <summary>The map without a drag: the wheel zooms about the pointer, the arrows walk from country to country.</summary>
public sealed class MapKeysAndWheelTests
{
    private static (HeadlessHost Host, ProgressScreenView View) Open()
    {
        var host = ShellFixture.NewHost(540, 960);
        EmbeddedResources.Instance.LoadContent();
        var parts = ShellFixture.LoadMainReady(host);
        host.Frame();
        Assert.True(host.ClickElement(parts.MainMenu.SceneObject.Find("ProgressButton")!.RectTransform!));
        host.Frame();
        return (host, Assert.IsType<ProgressScreenView>(ProgressScreen.Current));
    }

    private static Vector2 CentreOf(string id) => WorldMapData.Shipped!.Regions.First(r => r.Id == id).Centre;

    [SkippableFact]
    public void TheWheelZoomsAboutThePointerWithinBoundsAndNotThroughACard()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (host, view) = Open();
        var map = view.Map!;
        var over = map.ScreenPoint(CentreOf("AUS"));
        host.Move(over);

        Platform.Input.Wheel(2);
        host.Frame();
        Assert.Equal(1.5625f, map.Zoom, 3);
        // Australia stays under the pointer.
        Assert.True(Vector2.Distance(over, map.ScreenPoint(CentreOf("AUS"))) < 1.5f);

        // Turns within one frame add up; zooming out stops at the whole world.
        Platform.Input.Wheel(-3);
        Platform.Input.Wheel(-3);
        host.Frame();
        Assert.Equal(1f, map.Zoom);
        host.Frame();
        Assert.Equal(0, Platform.Input.WheelDelta);

        // Off the map, and over a card, the wheel leaves the map alone.
        host.Move(view.SceneObject.Find("Content/Back")!.RectTransform!.WorldRect.Center);
        Platform.Input.Wheel(3);
        host.Frame();
        Assert.Equal(1f, map.Zoom);
        view.OpenCard("AUS");
        host.Move(over);
        Platform.Input.Wheel(3);
        host.Frame();
        Assert.Equal(1f, map.Zoom);
    }

    [SkippableFact]
    public void TheArrowsWalkTheNeighboursOrTheNearestCountryThatWayAndEnterOpensTheCard()
    {
        Skip.IfNot(ShippedContent.HasCountryData, "the country data file is not there yet");
        var (host, view) = Open();
        var map = view.Map!;
        var focusBefore = Platform.Focus.Focused;

        // The first arrow picks the country in the middle of the view and the button focus stays where it was.
        host.PressKey(Key.Left);
        Assert.True(map.SelectionShown);
        Assert.NotNull(map.Focused);
        Assert.Equal(focusBefore, Platform.Focus.Focused);

        var countries = EmbeddedResources.Instance.CountriesInformation;
        // (from, arrow, the way it must lie, whether it must be a neighbour)
        foreach (var (from, key, way, neighbour) in new[]
                 {
                     ("FRA", Key.Down, new Vector2(0, -1), true),
                     ("FRA", Key.Right, new Vector2(1, 0), true),
                     ("DEU", Key.Up, new Vector2(0, 1), true),
                     ("POL", Key.Right, new Vector2(1, 0), true),
                     // An island: no neighbour by land, the nearest country that way.
                     ("ISL", Key.Right, new Vector2(1, 0), false),
                     ("JPN", Key.Left, new Vector2(-1, 0), false),
                 })
        {
            map.Select(from);
            host.PressKey(key);
            var to = map.Focused!;
            Assert.NotEqual(from, to);
            var d = Vector2.Normalize(CentreOf(to) - CentreOf(from));
            Assert.True(Vector2.Dot(d, way) >= 0.5f, from + " " + key + " went to " + to);
            Assert.Equal(neighbour, countries[from].Neighbours.Contains("@" + to));
        }

        // Straight that way wins over a nearer neighbour off to the side.
        map.Select("POL");
        host.PressKey(Key.Right);
        Assert.Equal("BLR", map.Focused);

        // Enter opens the selected country's card and presses no button; the card takes the arrows away.
        map.Select("ESP");
        host.PressKey(Key.Enter);
        Assert.Equal("ESP", view.OpenCountry);
        Assert.True(ProgressScreen.IsOpen);
        host.PressKey(Key.Right);
        Assert.Equal("ESP", map.Focused);
        host.PressBack();
        Assert.Null(view.OpenCountry);

        // A dialog over the map has the keys.
        var dialog = Platform.Scenes.Active!.CreateObject("Dialog");
        var canvas = dialog.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = ProgressScreen.SortingOrder + 100;
        dialog.AddComponent<RectTransform>().SizeDelta = new Vector2(540, 960);
        dialog.LocalPosition = new Vector3(270, 480, 0);
        dialog.AddComponent<Image>().Color = Color.White;
        host.Frame();
        host.PressKey(Key.Right);
        host.PressKey(Key.Enter);
        Assert.Equal("ESP", map.Focused);
        Assert.Null(view.OpenCountry);
        dialog.Destroy();
        host.Frame();

        // Tab gives the keys back to the buttons: no mark, and Enter is the focused button's again.
        host.PressKey(Key.Tab);
        Assert.False(map.SelectionShown);
        host.PressKey(Key.Enter);
        Assert.Null(view.OpenCountry);
    }
}
