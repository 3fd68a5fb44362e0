using System.Numerics;
using Quor.Engine.UI;
using Raylib_cs;
using Image = Quor.Engine.UI.Image;
using Rect = Quor.Engine.Mathematics.Rect;

namespace Quor.Engine.Raylib;

/// <summary>
/// Draws the world's UI over the 3D picture, in the draw list's order: images as filled rectangles, raw images as
/// stretched textures, texts run by run in their fonts and colours, the caret of a focused input field, each kept
/// inside its clip. The UI's y axis goes up from the bottom of the screen, Raylib's down from the top.
/// </summary>
internal sealed class UiDrawer(RaylibFonts fonts, RaylibTextMeasurer measurer, GpuTextureCache textures)
{
    private Rect? currentClip;
    private int screenHeight;

    public void Draw(World world)
    {
        var items = UiDrawList.Collect(world);
        if (items.Count == 0) return;
        screenHeight = Rl.GetScreenHeight();
        var carets = world.Objects.FindAll<InputField>(includeInactive: false)
            .Where(f => f.caretVisible && f.textComponent is not null)
            .ToDictionary(f => f.textComponent!, f => f);
        currentClip = null;
        foreach (var item in items)
        {
            Clip(item.clip);
            switch (item.graphic)
            {
                case Image image:
                    Fill(image.VisibleRect(item.screenRect), item.Tinted(image.color));
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    if (carets.TryGetValue(text, out var field)) DrawCaret(field, text, item);
                    break;
            }
        }
        Clip(null);
    }

    private void Clip(Rect? clip)
    {
        if (clip == currentClip) return;
        if (currentClip is not null) Rl.EndScissorMode();
        currentClip = clip;
        if (clip is { } c) Rl.BeginScissorMode((int)c.x, (int)(screenHeight - c.yMax), (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height));
    }

    private void Fill(Rect rect, Quor.Engine.Mathematics.Color color)
    {
        if (color.a <= 0) return;
        Rl.DrawRectangleRec(ToRaylib(rect), Convert.ToRaylib(color));
    }

    private void DrawRaw(RawImage raw, UiDrawItem item)
    {
        var tint = item.Tinted(raw.color);
        if (raw.texture is not Rendering.Texture texture)
        {
            Fill(item.screenRect, tint);
            return;
        }
        // Engine textures keep their bottom row first, as OpenGL does; Raylib's 2D drawing expects the top row first.
        var source = new Rectangle(0, 0, texture.width, -texture.height);
        Rl.DrawTexturePro(textures.Get(texture), source, ToRaylib(item.screenRect), Vector2.Zero, 0, Convert.ToRaylib(tint));
    }

    private void DrawText(Text text, UiDrawItem item)
    {
        var layout = text.GetLayout();
        var scale = item.scale;
        var top = screenHeight - item.screenRect.yMax;
        foreach (var line in layout.lines)
            foreach (var run in line.runs)
            {
                if (run.text.Length == 0 || run.text.All(char.IsWhiteSpace)) continue;
                var size = run.fontSize * scale.Y;
                var lineGap = (measurer.LineHeight(run.fontSize) - run.fontSize) * 0.5f * scale.Y;
                var position = new Vector2(item.screenRect.x + run.x * scale.X, top + run.top * scale.Y + lineGap);
                Rl.DrawTextEx(fonts.Get(run.bold), run.text, position, size, 0, Convert.ToRaylib(item.Tinted(run.color)));
            }
    }

    private void DrawCaret(InputField field, Text text, UiDrawItem item)
    {
        var layout = text.GetLayout();
        if (layout.lines.Count == 0) return;
        var caret = layout.GetCaret(field.caretPosition);
        var x = item.screenRect.x + caret.x * item.scale.X;
        var top = screenHeight - item.screenRect.yMax + caret.top * item.scale.Y;
        var width = MathF.Max(1f, 2f * item.scale.X);
        Rl.DrawRectangleRec(new Rectangle(x, top, width, caret.height * item.scale.Y), Convert.ToRaylib(item.Tinted(text.color)));
    }

    private Rectangle ToRaylib(Rect rect) => new(rect.x, screenHeight - rect.yMax, rect.width, rect.height);
}
