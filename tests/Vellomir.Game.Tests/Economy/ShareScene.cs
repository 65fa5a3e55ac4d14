/*
 * Builds the scene used by the sharing tests and reads the size out of the pictures they produce.
 * Build lays out the objects a ShareScreenController works on, hands them over through its fields
 * and adds the controller as the last root. Source wraps Build so that a host can load the scene
 * by Name.
 */
using System.Buffers.Binary;
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Game.Tests.Economy;

/// <summary>A scene with something to photograph: a level picture, the top bar, the share panel, the watermark and the desktop's notice.</summary>
internal static class ShareScene
{
    public const string Name = "Gameplay0";
    public const string ShareButton = "SharePanel/ShareButton";
    public const string TopBar = "TopBar";
    public const string Watermark = "Watermark";
    public const string Notice = "ShareNotice";

    public static Scene Build(bool withTopBar = true)
    {
        var scene = new Scene(Name);
        var share = new ShareScreenController();
        scene.AddRoot(new SceneObject("Picture")).AddComponent(new RectShape { Size = new Vector2(5, 6) });

        // Without the bar, topPanel is left unset, which is how a layout lacking one is tested.
        if (withTopBar)
        {
            var top = scene.AddRoot(new SceneObject(TopBar) { LocalPosition = new Vector3(0, 4.5f, 0) });
            top.AddComponent(new RectShape { Size = new Vector2(5.625f, 1) });
            var balance = new SceneObject("Balance");
            balance.AddComponent(new TextLabel { Text = "40" });
            top.AddChild(balance);
            share.topPanel = top;
        }

        var panel = scene.AddRoot(new SceneObject("SharePanel") { LocalPosition = new Vector3(0, -4.5f, 0) });
        // The log test expects this position and the 3 by 2.5 size below in its exact lines, so
        // changing either changes those numbers too.
        var button = new SceneObject("ShareButton") { LocalPosition = new Vector3(2, 0.25f, 0) };
        var press = new Button { Size = new Vector2(3, 2.5f) };
        // The operation holds the controller object itself, so the fields set further down are in
        // place by the time a press runs it.
        press.OnClick.Add(share.captureScreenshot);
        button.AddComponent(new RectShape { Size = new Vector2(3, 2.5f) });
        button.AddComponent(press);
        panel.AddChild(button);

        var watermark = scene.AddRoot(new SceneObject(Watermark));
        watermark.AddComponent(new TextLabel { Text = "Vellomir" });
        watermark.SetActive(false);

        var notice = scene.AddRoot(new SceneObject(Notice) { LocalPosition = new Vector3(0, -3, 0) });
        notice.AddComponent(new RectShape { Size = new Vector2(5, 1.5f) });
        var open = new Button { Size = new Vector2(5, 1.5f) };
        open.OnClick.Add(share.OpenScreenshotFolder);
        notice.AddComponent(open);
        var text = new SceneObject("Text");
        var label = new TextLabel();
        text.AddComponent(label);
        notice.AddChild(text);
        notice.SetActive(false);

        // rectT takes the Button component, while shareButton takes the object that carries it.
        share.rectT = press;
        share.shareButton = button;
        share.watermark = watermark;
        share.shareNotice = notice;
        share.shareNoticeText = label;
        scene.AddRoot(new SceneObject("Share")).AddComponent(share);
        return scene;
    }

    /// <summary>
    /// Each load calls Build again and so gets new objects.
    /// </summary>
    public static CodeSceneSource Source(bool withTopBar = true) => new CodeSceneSource().Add(Name, () => Build(withTopBar));

    /// <summary>Width and height from a PNG file's header.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG file");
        // Eight signature bytes and a four-byte chunk length put the chunk type at 12; width and
        // height follow at 16 and 20, highest byte first. An array too short for these reads
        // throws instead of giving a size.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
