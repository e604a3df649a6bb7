using System.Numerics;
using RescueDash.Hosting;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Desktop.Tests;

/// <summary>The window's notice strip: drawn over every screen, gone after a while, and never in the way of a touch.</summary>
public sealed class NoticeOverlayTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public NoticeOverlayTests() => ApplicationNotices.Clear();

    public void Dispose()
    {
        ApplicationNotices.Clear();
        _loop.Dispose();
    }

    [Fact]
    public void A_notice_is_drawn_above_the_game_for_a_while_and_touches_reach_the_button_beneath()
    {
        // A screen whose button fills the whole picture, like a tap-anywhere play area.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject screen = GameObject.CreateUI("Screen").GameObject;
        screen.AddComponent<Canvas>().SortingOrder = 1000;
        screen.AddComponent<CanvasScaler>();
        RectTransform area = GameObject.CreateUI("Area", screen.Transform);
        area.Stretch();
        area.GameObject.AddComponent<Image>();
        int clicks = 0;
        area.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        NoticeOverlay overlay = NoticeOverlay.Create();
        overlay.ShowSeconds = 2f;

        _loop.Run(2, 1f / 30f);
        Assert.Null(overlay.Shown);
        ApplicationNotices.Post("Progress cannot be saved: No space left on device");
        _loop.Run(2, 1f / 30f);

        Assert.Equal("Progress cannot be saved: No space left on device", overlay.Shown);
        UIDrawList list = UIDrawList.Build(_loop);
        int last = list.Count - 1;
        Assert.Equal(UIDrawKind.Text, list[last].Kind);
        Assert.Equal(overlay.Shown, list[last].Text);
        Assert.True(list[last].TopLeft.Y > Screen.Height * 0.8f, $"notice at {list[last].TopLeft}");

        // A tap right on the strip still lands on the game.
        Vector2 onStrip = new(Screen.Width / 2f, (list[last].TopLeft.Y + list[last].BottomLeft.Y) / 2f);
        _loop.Input.SetMousePosition(onStrip);
        _loop.Input.SetMouseButton(0, true);
        _loop.Run(1, 1f / 30f);
        _loop.Input.SetMouseButton(0, false);
        _loop.Run(1, 1f / 30f);
        Assert.Equal(1, clicks);

        _loop.Run(90, 1f / 30f);
        Assert.Null(overlay.Shown);
    }
}
