using System.Numerics;
using Raylib_cs;
using Updraft.Engine.Desktop.UI;

namespace Updraft.Engine.Desktop;

/// <summary>The dimmed "Paused" over the whole window while the game stands still (focus lost or minimised).</summary>
internal sealed unsafe class PauseOverlay : IDisposable
{
    public const string Text = "Paused";
    public static readonly Raylib_cs.Color Dim = new(10, 14, 24, 150);
    private const int FontPixels = 160;

    // raylib's text calls want a zero-terminated string: made once, not every frame.
    private static readonly byte[] TextBytes = System.Text.Encoding.UTF8.GetBytes(Text + "\0");
    private Font? _font;

    public void Draw(int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var font = _font ??= LoadFont();
        float size = Math.Max(24, Math.Min(width, height) / 7f);
        fixed (byte* text = TextBytes)
        {
            var extent = Raylib.MeasureTextEx(font, (sbyte*)text, size, 0f);
            var at = new Vector2((width - extent.X) / 2f, (height - extent.Y) / 2f);
            Raylib.DrawTextEx(font, (sbyte*)text, at + new Vector2(0f, size * 0.05f), size, 0f, new Raylib_cs.Color(0, 0, 0, 120));
            Raylib.DrawTextEx(font, (sbyte*)text, at, size, 0f, Raylib_cs.Color.RayWhite);
        }
    }

    // The game's own rounded font when it is there, raylib's built-in one otherwise.
    private static Font LoadFont()
    {
        var path = Path.Combine(AppContext.BaseDirectory, UiFontLibrary.DefaultFontFile);
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontEx(path, FontPixels, null, 0);
        if (font.Texture.Id == 0) return Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        if (_font is { } font && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        _font = null;
    }
}
