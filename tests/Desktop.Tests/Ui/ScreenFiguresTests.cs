using NightRescue.Desktop.Ui;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using Raylib_cs;
using Color = NightRescue.Engine.Rendering.Color;

namespace NightRescue.Desktop.Tests.Ui;

public sealed class ScreenFiguresTests
{
    // a 1280 x 720 screen with a kill counter at the top middle, a price low in the middle and a full-screen shade
    private static ScreenFigures Screen(HeadlessHost host)
    {
        host.Load(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var kills = s.CreateObject("Kills", canvas).AddComponent<UIImage>();
            kills.Color = new Color(0, 0, 0, 0.8f);
            kills.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(-100, -56), new System.Numerics.Vector2(100, -12));
            var price = s.CreateObject("Price", canvas).AddComponent<UIText>();
            price.Text = "800";
            price.Place(new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(-80, 140), new System.Numerics.Vector2(80, 180));
            var shade = s.CreateObject("Shade", canvas).AddComponent<UIImage>();
            shade.Color = new Color(0, 0, 0, 0.5f);
            shade.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        });
        host.Engine.Services.Get<UIService>().SetScreenSize(1280, 720);
        host.Step();
        var figures = new ScreenFigures();
        figures.OnSceneLoaded(host.Scene);
        figures.BeginFrame(1280, 720);
        return figures;
    }

    [Fact]
    public void A_label_on_the_kill_counter_moves_below_it_and_a_caption_on_a_price_moves_above_it()
    {
        var host = new HeadlessHost();
        UIServices.Install(host.Engine);
        var figures = Screen(host);
        Assert.Equal(2, figures.Taken.Count); // the shade over everything does not count

        var label = new Rectangle(600, 20, 80, 20); // "NEEDS RED CARD" where the counter is (12 to 56 from the top)
        Assert.True(figures.Clear(ref label, upwards: false, 720));
        Assert.True(label.Y >= 56, $"label at {label.Y}");

        var caption = new Rectangle(560, 550, 160, 24); // over the price (540 to 580 from the top)
        Assert.True(figures.Clear(ref caption, upwards: true, 720));
        Assert.True(caption.Y + caption.Height <= 540, $"caption ends at {caption.Y + caption.Height}");

        var free = new Rectangle(100, 300, 50, 20);
        Assert.True(figures.Clear(ref free, upwards: true, 720));
        Assert.Equal(300, free.Y); // nothing in the way: left where it was
    }
}
