/*
 * Turns a world's UI state into raylib draw calls once a frame. Draw takes the theme, has the
 * layout built into one reused frame, then walks that frame's canvases and elements. Each
 * element's components choose a drawing helper, while markers, GUI commands and toasts are sized
 * here from text measurements. The layout must be built first, because the canvas passes read its
 * elements and the markers and toasts read its KeepClear areas. The helpers share the theme, the
 * text drawer and the font and texture stores, so calls paint over one another in the order they
 * are made.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using EColor = Tunevale.Engine.Rendering.Color;
using Image = Tunevale.Engine.UI.Image;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>
/// Draws a world's user interface over the rendered scene, inside the host's drawing of a frame:
/// world canvases and markers over characters, then the screen canvases by sorting order, then
/// whatever components draw in their GUI pass, then the toasts. <see cref="Draw"/> has the shape
/// of a host overlay drawer. It also tells the world's event system the window size, so clicks
/// are tested against the same layout that is drawn.
/// </summary>
public sealed class UIOverlay : IDisposable
{
    /// <summary>
    /// Refilled by UILayout.Build in each Draw, so what a caller reads through Frame changes with
    /// the next one.
    /// </summary>
    private readonly UIFrame _frame = new();
    private readonly UIText _text = new();
    private readonly Action<string>? _fixedLog;
    /// <summary>
    /// The world that _worldLog was taken from, kept so that the delegate is made again only when
    /// another world is drawn.
    /// </summary>
    private World? _logWorld;
    private Action<string>? _worldLog;
    /// <summary>
    /// Taken from the world at the start of each Draw; the drawing helpers read it from here
    /// instead of being passed it.
    /// </summary>
    private UITheme _theme = UITheme.Neutral;

    /// <param name="contentRoot">The content folder; by default "content" beside the program.</param>
    /// <param name="log">Where missing fonts and textures are reported; by default the drawn world's log.</param>
    public UIOverlay(string? contentRoot = null, Action<string>? log = null)
    {
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        _fixedLog = log;
        // Log is handed over as a method, not as its current target, so fonts made here report to
        // whichever world is being drawn when a problem turns up.
        Fonts = UIFonts.FromContent(ContentRoot, Log);
        Textures = new UITextures(ContentRoot, Log);
    }

    public string ContentRoot { get; }

    /// <summary>
    /// Making the store only joins paths; a face is rasterised at the first Get for its size and
    /// weight, which needs an open window.
    /// </summary>
    public UIFonts Fonts { get; }

    public UITextures Textures { get; }

    /// <summary>The layout drawn last.</summary>
    public UIFrame Frame => _frame;

    /// <summary>The whole interface of the world for a window of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        // A log given to the constructor wins for good; otherwise the target follows the world
        // being drawn. This comes before any drawing, so a font that fails to load in this frame
        // is already reported to the right world.
        if (_fixedLog == null && _logWorld != world)
        {
            _logWorld = world;
            _worldLog = world.Log.Write;
        }
        _theme = UITheme.Of(world);
        UIEventSystem.Of(world).SetScreenSize(width, height);
        // Has to come before the drawing calls below: both canvas passes read the elements it puts
        // in _frame, and the markers and toasts read KeepClear from it.
        UILayout.Build(world, width, height, _frame);
        DrawCanvases(worldSpace: true);
        DrawMarkers(world, width, height);
        DrawCanvases(worldSpace: false);
        // The GUI pass runs here, inside the drawing, and its commands are painted at once, over
        // the screen canvases and under the toast.
        DrawGui(Gui.Run(world, width, height));
        DrawToasts(world, width, height);
    }

    /// <summary>
    /// Unloads fonts from the graphics device, so call it while the window is still open. Fonts and
    /// Textures are handed out by reference, and their holders must stop using them too.
    /// </summary>
    public void Dispose()
    {
        Fonts.Dispose();
        Textures.Dispose();
    }

    /// <summary>
    /// With no fixed log and no world drawn yet there is no target, and the line is dropped.
    /// </summary>
    private void Log(string line)
    {
        if (_fixedLog != null) _fixedLog(line);
        else _worldLog?.Invoke(line);
    }

    // ---- canvases ----

    private void DrawCanvases(bool worldSpace)
    {
        // The elements of all canvases lie in one span and each canvas owns the run from First up
        // to First + Count. An element drawn later covers an earlier one, so the list's order is
        // the painting order.
        ReadOnlySpan<UIElement> span = _frame.ElementSpan;
        for (int ci = 0; ci < _frame.Canvases.Count; ci++)
        {
            UICanvasEntry canvas = _frame.Canvases[ci];
            if (canvas.WorldSpace != worldSpace) continue;
            for (int i = canvas.First; i < canvas.First + canvas.Count; i++) DrawElement(span, i);
        }
    }

    /// <summary>
    /// Goes over the components twice: the first pass finds the button and the tint, the second
    /// draws. A Button may stand after the Image it tints in the list, so a single pass could draw
    /// the picture before its tint was known.
    /// </summary>
    private void DrawElement(ReadOnlySpan<UIElement> span, int index)
    {
        ref readonly UIElement e = ref span[index];
        float alpha = e.Alpha;
        // At 0.002 the alpha byte is at most 1 of 255, so nothing visible is lost. Turning away
        // empty rectangles also protects the divisions by width and height in DrawImage.
        if (alpha <= 0.002f || e.Rect.Width <= 0f || e.Rect.Height <= 0f) return;
        IReadOnlyList<Component> cs = e.Object.Components;
        EColor tint = EColor.White;
        Button? button = null;
        for (int c = 0; c < cs.Count; c++)
        {
            switch (cs[c])
            {
                case Button b when b.IsActiveAndEnabled:
                    button = b;
                    tint = b.Tint;
                    break;
                case VirtualButton v when v.IsActiveAndEnabled:
                    tint = UIColor.Multiply(tint, v.Tint);
                    break;
            }
        }
        // An element with an active button of its own shows its state through that button's tint;
        // only elements without one take the fading of a button above them.
        if (button == null) alpha *= DisabledAncestorAlpha(span, e.Parent);
        // Radii, outlines and shadows need one factor for both axes, so the smaller is used and
        // they do not outgrow the tighter side. Labels take the vertical scale instead.
        float scale = MathF.Min(e.PixelScale.X, e.PixelScale.Y);

        // A turned element is drawn upright into a turned frame: pictures, shapes and labels alike.
        bool turned = e.Rotation != 0f;
        if (turned)
        {
            // rlgl turns each vertex as it is sent, so the batch need not be flushed.
            Rlgl.PushMatrix();
            // The three calls act on a vertex in reverse: it is moved so that the pivot lies at
            // the origin, turned, and moved back. With a pivot of (100, 50) the pivot itself goes
            // to (0, 0) and returns to (100, 50), so it stays put.
            Rlgl.Translatef(e.Pivot.X, e.Pivot.Y, 0f);
            // raylib turns clockwise on screen; the layout's turn is anticlockwise.
            Rlgl.Rotatef(-e.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-e.Pivot.X, -e.Pivot.Y, 0f);
        }

        // Graphics on the same object are painted in component order, a later one over an earlier
        // one.
        for (int c = 0; c < cs.Count; c++)
        {
            if (cs[c] is not Graphic g || !g.IsActiveAndEnabled) continue;
            switch (g)
            {
                case Image img:
                    DrawImage(img, e.Rect, scale, tint, alpha);
                    break;
                case Text text:
                    DrawText(text, e.Rect, e.PixelScale.Y, alpha);
                    break;
                case Joystick stick:
                    DrawJoystick(stick, e.Rect, scale, alpha);
                    break;
                case Slider slider:
                    DrawSlider(slider, e.Rect, scale, alpha);
                    break;
                case Tunevale.Engine.UI.Toggle toggle:
                    DrawToggle(toggle, e.Rect, scale, alpha);
                    break;
            }
        }

        // Drawn after the graphics, so they cannot cover it, and before the matrix is popped, so
        // it turns with the element. At scale 1 a 100 × 40 button gets a 110 × 50 outline, 5
        // pixels out on each side.
        if (button is { IsFocused: true })
        {
            float radius = RadiusOf(cs, scale) + 4f * scale;
            UIShapes.OutlineRounded(new ScreenRect(e.Rect.X - 5f * scale, e.Rect.Y - 5f * scale, e.Rect.Width + 10f * scale, e.Rect.Height + 10f * scale),
                radius, MathF.Max(2f, 3f * scale), _theme.Text.ToRaylib(0.9f * alpha));
        }

        if (turned)
        {
            // Matches the push above; left out, the turn would carry over to what is drawn next.
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Labels and icons inside a disabled button fade with it.</summary>
    private static float DisabledAncestorAlpha(ReadOnlySpan<UIElement> span, int parent)
    {
        // Looks at up to four ancestors and stops at a negative parent index. The nearest active
        // button decides, even when it is enabled and a disabled one lies further up; buttons that
        // are not active are passed over.
        for (int i = parent, depth = 0; i >= 0 && depth < 4; i = span[i].Parent, depth++)
        {
            Button? b = span[i].Object.GetComponent<Button>();
            // The fade is a little weaker than the button's own: a disabledColor alpha of 0.5
            // gives its contents 0.6.
            if (b != null && b.IsActiveAndEnabled) return b.Look == ButtonLook.Disabled ? Math.Clamp(b.disabledColor.a + 0.1f, 0f, 1f) : 1f;
        }
        return 1f;
    }

    private static float RadiusOf(IReadOnlyList<Component> cs, float scale)
    {
        for (int c = 0; c < cs.Count; c++)
        {
            // The first Image sets the corners of the focus outline, whether or not it is enabled;
            // without one the outline gets only the small extra radius added by the caller.
            if (cs[c] is Image img) return img.cornerRadius * scale;
        }
        return 0f;
    }

    private void DrawImage(Image img, ScreenRect rect, float scale, EColor tint, float alpha)
    {
        EColor col = UIColor.Multiply(img.DrawColor, tint);
        RColor color = col.ToRaylib(alpha);
        // Leaves before the shadow and the outline as well, so an image whose own colour is fully
        // transparent shows neither.
        if (color.A == 0) return;
        float radius = img.cornerRadius * scale;
        bool hasTexture = Textures.TryGet(img.sprite, out Texture2D tex);
        // The rectangle is replaced before anything is drawn, so shadow, fill and outline all hug
        // the fitted picture and not the element's full area.
        if (hasTexture && img.preserveAspect) rect = Fit(rect, tex.Width, tex.Height);

        if (img.shadowSize > 0f) UIShapes.Shadow(rect, radius, img.shadowSize * scale, col.a * alpha, _theme);

        // Simple images ignore the amount. For the other types 1 or more draws the whole image,
        // and 0 or less draws no fill but still the shadow and the outline.
        float amount = img.fillAmount;
        if (img.type == ImageType.Simple || amount >= 1f)
        {
            // A texture is drawn with square corners; the corner radius shapes only the plain
            // fill, the shadow and the outline.
            if (hasTexture) RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), UIShapes.Rec(rect), Vector2.Zero, 0f, color);
            else UIShapes.FillRounded(rect, radius, color);
        }
        else if (amount > 0f)
        {
            switch (img.fillMethod)
            {
                case FillMethod.Horizontal:
                case FillMethod.Vertical:
                    {
                        bool horizontal = img.fillMethod == FillMethod.Horizontal;
                        // Origin 0 fills from the left or from the bottom, any other value from
                        // the right or the top. With X 100, width 200 and amount 0.25, origin 0
                        // covers 100 to 150 and the other one 250 to 300.
                        ScreenRect part = horizontal
                            ? (img.fillOrigin == 0 ? rect with { Width = rect.Width * amount } : new ScreenRect(rect.XMax - rect.Width * amount, rect.Y, rect.Width * amount, rect.Height))
                            : (img.fillOrigin == 0 ? new ScreenRect(rect.X, rect.YMax - rect.Height * amount, rect.Width, rect.Height * amount) : rect with { Height = rect.Height * amount });
                        if (hasTexture)
                        {
                            // Takes the same share of the texture as of the rectangle, so the
                            // picture is uncovered rather than squeezed. A quarter fill from the
                            // right of a 64 pixel wide texture reads from 48 with a width of 16.
                            var src = new Rectangle(
                                tex.Width * (part.X - rect.X) / rect.Width, tex.Height * (part.Y - rect.Y) / rect.Height,
                                tex.Width * part.Width / rect.Width, tex.Height * part.Height / rect.Height);
                            RL.DrawTexturePro(tex, src, UIShapes.Rec(part), Vector2.Zero, 0f, color);
                        }
                        else if (MathF.Min(part.Width, part.Height) >= 2f * MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f))
                        {
                            // Long enough to carry its own rounded ends.
                            UIShapes.FillRounded(part, radius, color);
                        }
                        else
                        {
                            // A short fill: the whole rounded shape, cut to the filled part.
                            int x0 = (int)MathF.Floor(part.X), y0 = (int)MathF.Floor(part.Y);
                            // The near edges are rounded down and the far ones up, so pixels that
                            // are partly filled stay inside the cut. A 200 × 20 bar with radius 10
                            // comes here while its fill is under 20 pixels wide, such as 10 pixels
                            // at amount 0.05.
                            int x1 = (int)MathF.Ceiling(part.XMax), y1 = (int)MathF.Ceiling(part.YMax);
                            RL.BeginScissorMode(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
                            // Given the full rectangle, not the part: the scissor does the
                            // shortening, so the bar's own rounded end keeps its shape.
                            UIShapes.FillRounded(rect, radius, color);
                            RL.EndScissorMode();
                        }
                        break;
                    }
                default:
                    {
                        // Only an untextured image counts as round, when its radius reaches half
                        // the shorter side less half a pixel for rounding: 40 × 40 needs a radius
                        // of 19.5.
                        bool round = !hasTexture && radius >= MathF.Min(rect.Width, rect.Height) * 0.5f - 0.5f;
                        UIShapes.Wedge(rect, amount, clockwise: img.fillOrigin == 0, round, hasTexture ? tex : null, color);
                        break;
                    }
            }
        }

        // Comes last so that the fill does not cover its inner edge. The outline has its own
        // colour, so fadeAlpha is multiplied in here, and a thin line is kept to at least one
        // pixel.
        if (img.outlineWidth > 0f)
            UIShapes.OutlineRounded(rect, radius, MathF.Max(1f, img.outlineWidth * scale), UIColor.Multiply(img.outlineColor, new EColor(1f, 1f, 1f, img.fadeAlpha)).ToRaylib(alpha));
    }

    private static ScreenRect Fit(ScreenRect rect, int texW, int texH)
    {
        if (texW <= 0 || texH <= 0 || rect.Width <= 0f || rect.Height <= 0f) return rect;
        // The smaller ratio lets both sides fit, and the rest is split evenly. A 50 × 50 texture
        // in a 200 × 100 rectangle gives k = 2 and a 100 × 100 picture set 50 pixels in from the
        // left. Empty sizes return the rectangle unchanged.
        float k = MathF.Min(rect.Width / texW, rect.Height / texH);
        float w = texW * k, h = texH * k;
        return new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    private void DrawText(Tunevale.Engine.UI.Text text, ScreenRect rect, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        float px = text.fontSize * scale;
        // The face comes in rounded sizes while the text is still laid out at the exact one: font
        // size 20 at scale 1.75 is 35 pixels, drawn from the face made at 36.
        FontFace face = Fonts.Get(text.fontStyle == Tunevale.Engine.UI.FontStyle.Bold, px);
        RColor shadow = text.shadowColor.a > 0f ? UIColor.Multiply(text.shadowColor, new EColor(1f, 1f, 1f, text.fadeAlpha)).ToRaylib(alpha) : default;
        _text.Draw(face, text.text, rect, px, text.alignment, text.wrap, text.lineSpacing, text.DrawColor.ToRaylib(alpha), shadow);
    }

    private void DrawJoystick(Joystick stick, ScreenRect rect, float scale, float alpha)
    {
        Vector2 c = rect.Center;
        // The shorter side sets the radius, so the stick stays a circle centred in a rectangle
        // that is not square.
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // For the rings, marks, shadow and knob, which have colours of their own; the base uses
        // DrawColor and takes only the element's alpha.
        float fade = stick.fadeAlpha * alpha;
        UIShapes.Circle(c, r, stick.DrawColor.ToRaylib(alpha));
        UIShapes.Ring(c, r - MathF.Max(2f, 3f * scale), r, UIColor.Rgba(255, 255, 255, 0.353f * fade));
        // How far the knob's centre may travel; the clamp keeps it between a twentieth of the
        // radius and the rim.
        float range = r * Math.Clamp(stick.handleRange, 0.05f, 1f);
        UIShapes.Ring(c, range - 1f, range + 1f, UIColor.Rgba(255, 255, 255, 0.118f * fade));

        // Direction marks at the four points of the ring.
        var mark = UIColor.Rgba(255, 255, 255, 0.471f * fade);
        float at = r * 0.84f, size = MathF.Max(4f, r * 0.09f);
        for (int k = 0; k < 4; k++)
        {
            var d = k switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
            var side = new Vector2(-d.Y, d.X);
            // Each mark points outwards along d. With r = 100 the tip lies 89.4 from the centre
            // and the base 80.4, reaching 9 to either side.
            Vector2 tip = c + d * (at + size * 0.6f);
            UIShapes.FillTriangle(tip, c + d * (at - size * 0.4f) + side * size, c + d * (at - size * 0.4f) - side * size, mark);
        }

        // KnobPosition counts upwards as positive while screen Y grows downwards, hence the sign.
        // A position of (0, 1) with a range of 50 puts the knob 50 pixels above the centre.
        Vector2 knob = c + new Vector2(stick.KnobPosition.X, -stick.KnobPosition.Y) * range;
        float kr = r * 0.38f;
        UIShapes.Circle(knob + new Vector2(0f, 3f * scale), kr, UIColor.Rgba(0, 0, 0, 0.275f * fade));
        UIShapes.Circle(knob, kr, stick.knobColor.ToRaylib(0.95f * fade));
        UIShapes.Ring(knob, kr * 0.62f, kr * 0.70f, (stick.IsDragging ? _theme.Accent : new EColor(0f, 0f, 0f, 0.12f)).ToRaylib(fade));
    }

    private static void DrawSlider(Slider slider, ScreenRect rect, float scale, float alpha)
    {
        float a = alpha * slider.fadeAlpha * slider.color.a * (slider.interactable ? 1f : 0.5f);
        // Leaves room for the handle at both ends, but takes no more than a quarter of the width
        // each, so at least half remains as track. A 200 × 40 slider gets an inset of 20 and a
        // track of 160 × 12.
        float inset = MathF.Min(rect.Height * 0.5f, rect.Width * 0.25f);
        float trackH = MathF.Max(4f, rect.Height * 0.3f);
        var track = new ScreenRect(rect.X + inset, rect.Center.Y - trackH * 0.5f, MathF.Max(0f, rect.Width - 2f * inset), trackH);
        UIShapes.FillRounded(track, trackH * 0.5f, slider.trackColor.ToRaylib(a));
        float x = track.X + track.Width * slider.normalizedValue;
        // Runs half a track height past the value so that its rounded end lies under the handle.
        // In a 200 × 40 slider at 0.25 the handle's centre is 60 from the left with a radius of
        // 16.8, and the fill ends at 66.
        UIShapes.FillRounded(track with { Width = x - track.X + trackH * 0.5f }, trackH * 0.5f, slider.fillColor.ToRaylib(a));
        float hr = rect.Height * 0.42f;
        var handle = new Vector2(x, rect.Center.Y);
        UIShapes.Circle(handle + new Vector2(0f, 2f * scale), hr, UIColor.Rgba(0, 0, 0, 0.235f * a));
        UIShapes.Circle(handle, hr, slider.handleColor.ToRaylib(a));
        if (slider.IsDragging) UIShapes.Ring(handle, hr * 0.45f, hr * 0.6f, slider.fillColor.ToRaylib(a));
    }

    private static void DrawToggle(Tunevale.Engine.UI.Toggle toggle, ScreenRect rect, float scale, float alpha)
    {
        float a = alpha * toggle.fadeAlpha * toggle.color.a * (toggle.interactable ? 1f : 0.5f);
        // Drives both the colour, blended from off to on, and the knob's place, so the two move
        // together.
        float k = toggle.KnobPosition;
        UIShapes.FillRounded(rect, rect.Height * 0.5f, EColor.Lerp(toggle.offColor, toggle.onColor, k).ToRaylib(a));
        float r = rect.Height * 0.5f - MathF.Max(2f, 3f * scale);
        // The knob's centre keeps half a height away from each end: a 60 × 30 toggle moves it from
        // 15 at 0 to 45 at 1.
        float x = rect.X + rect.Height * 0.5f + (rect.Width - rect.Height) * k;
        UIShapes.Circle(new Vector2(x, rect.Center.Y + 1.5f * scale), r, UIColor.Rgba(0, 0, 0, 0.196f * a));
        UIShapes.Circle(new Vector2(x, rect.Center.Y), r, toggle.knobColor.ToRaylib(a));
    }

    // ---- markers over the scene ----

    private void DrawMarkers(World world, int width, int height)
    {
        IReadOnlyList<Component> all = world.AllComponents;
        Camera? camera = null;
        bool looked = false;
        // The geometric mean of both sides' ratios to 1280 × 720: 1920 × 1080 gives 1.5, and 2560
        // × 720 gives about 1.41, between the two sides' 2 and 1.
        float s = ScreenScale(width, height);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not WorldMarker m || !m.IsActiveAndEnabled) continue;
            // The camera is looked up at the first active marker and kept for the rest, so a world
            // without markers does no search. Without a camera no marker can be placed, and the
            // method ends.
            if (!looked)
            {
                camera = UIProjection.MainCamera(world);
                looked = true;
            }
            if (camera == null) return;
            if (!UIProjection.WorldToScreen(camera, m.AnchorPoint, width, height, out Vector2 p, out float depth)) continue;
            // A maxDistance of 0 or less means no limit.
            if (m.maxDistance > 0f && depth > m.maxDistance) continue;
            // The point may lie up to 200 pixels outside the window, because the bubble spreads
            // around and above it and can still reach into view.
            if (p.X < -200f || p.Y < -200f || p.X > width + 200f || p.Y > height + 200f) continue;
            DrawMarker(m, p, depth, s, width, height);
        }
    }

    private void DrawMarker(WorldMarker m, Vector2 p, float depth, float s, int width, int height)
    {
        float px = m.fontSize * s;
        FontFace face = Fonts.Get(true, px);
        string label = m.label;
        // A marker's own distance, when not negative, replaces the camera depth in the text; the
        // limit on distance was tested against the depth.
        string distance = m.showDistance ? DistanceText(m, m.distance >= 0f ? m.distance : depth) : "";
        Vector2 size = label.Length > 0 ? _text.Measure(face, label, px, 0f, false, 1.2f) : Vector2.Zero;
        FontFace small = Fonts.Get(false, px * 0.75f);
        Vector2 dsize = distance.Length > 0 ? _text.Measure(small, distance, px * 0.75f, 0f, false, 1.2f) : Vector2.Zero;
        bool hasIcon = Textures.TryGet(m.icon, out Texture2D icon);
        float iconSize = hasIcon ? px * 1.5f : 0f;
        float padX = px * 0.7f, padY = px * 0.4f, gap = hasIcon && size.X > 0f ? px * 0.4f : 0f;
        float textW = MathF.Max(size.X, dsize.X);
        float textH = size.Y + (dsize.Y > 0f ? dsize.Y + 2f * s : 0f);
        float w = padX * 2f + iconSize + gap + textW;
        float h = MathF.Max(iconSize, textH) + padY * 2f;
        if (textW <= 0f && !hasIcon) return;
        float pointer = 9f * s;
        // Centred over the point and raised by the pointer's height. With px 20, s 1, an icon and
        // a 60 × 24 label without distance, w is 28 + 30 + 8 + 60 = 126 and h is 30 + 16 = 46, so
        // the top left corner is (p.X - 63, p.Y - 55).
        var placed = new ScreenRect(p.X - w * 0.5f, p.Y - pointer - h, w, h);
        // Off the HUD's panels; a label moved away from its spot loses its pointer.
        ScreenRect bubble = KeepClear.Avoid(placed, _frame.KeepClear, width, height);
        RColor fill = m.color.ToRaylib();
        UIShapes.Shadow(bubble, h * 0.5f, 8f * s, m.color.a, _theme);
        UIShapes.FillRounded(bubble, MathF.Min(h * 0.5f, 18f * s), fill);
        // The base starts half a pixel inside the bubble so that no seam shows between them; the
        // tip is the projected point itself.
        if (bubble == placed) UIShapes.FillTriangle(new Vector2(p.X - pointer * 0.8f, bubble.YMax - 0.5f), new Vector2(p.X + pointer * 0.8f, bubble.YMax - 0.5f), p, fill);
        float x = bubble.X + padX;
        if (hasIcon)
        {
            RL.DrawTexturePro(icon, new Rectangle(0, 0, icon.Width, icon.Height), new Rectangle(x, bubble.Center.Y - iconSize * 0.5f, iconSize, iconSize), Vector2.Zero, 0f, m.iconColor.ToRaylib());
            x += iconSize + gap;
        }
        float y = bubble.Center.Y - textH * 0.5f;
        // Label and distance share the width of the wider one and are both centred in it, so the
        // shorter line sits in the middle of the other.
        if (size.X > 0f) _text.Draw(face, label, new ScreenRect(x, y, textW, size.Y), px, TextAnchor.UpperCenter, false, 1.2f, m.textColor.ToRaylib(), default);
        if (dsize.X > 0f)
            _text.Draw(small, distance, new ScreenRect(x, y + size.Y + 2f * s, textW, dsize.Y), px * 0.75f, TextAnchor.UpperCenter, false, 1.2f, UIColor.Multiply(m.textColor, new EColor(1f, 1f, 1f, 0.75f)).ToRaylib(), default);
    }

    /// <summary>
    /// The last text made for each marker, so a new string is built only when its rounded distance
    /// changes and not in each frame.
    /// </summary>
    private readonly Dictionary<WorldMarker, (int Metres, string Text)> _distanceTexts = new();

    private string DistanceText(WorldMarker m, float depth)
    {
        int metres = (int)MathF.Round(depth);
        if (_distanceTexts.TryGetValue(m, out (int Metres, string Text) cached) && cached.Metres == metres) return cached.Text;
        // Entries are not removed one by one, so markers that are gone would pile up and be kept
        // alive here. Past 256 entries all are dropped, and those still shown are made again as
        // they are drawn.
        if (_distanceTexts.Count > 256) _distanceTexts.Clear();
        string text = metres.ToString(CultureInfo.InvariantCulture) + " m";
        _distanceTexts[m] = (metres, text);
        return text;
    }

    /// <summary>Pixels per unit of a 1280 × 720 layout, for what is drawn outside canvases.</summary>
    private static float ScreenScale(int width, int height) =>
        MathF.Sqrt(MathF.Max(1, width) / 1280f * (MathF.Max(1, height) / 720f));

    // ---- immediate-mode GUI ----

    private void DrawGui(GuiFrame gui)
    {
        ReadOnlySpan<GuiCommand> cmds = gui.CommandSpan;
        // Painted in the order the commands were issued. Rectangles, radii and font sizes are used
        // as they stand, without the screen scale that markers and toasts get.
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly GuiCommand cmd = ref cmds[i];
            GuiStyle st = cmd.Style;
            switch (cmd.Kind)
            {
                case GuiCommandKind.Box:
                    UIShapes.FillRounded(cmd.Rect, st.CornerRadius, st.Background.ToRaylib());
                    GuiText(cmd.Rect.Inset(st.Padding), cmd.Text, st, 1f);
                    break;
                case GuiCommandKind.Label:
                    if (st.Background.a > 0f) UIShapes.FillRounded(cmd.Rect, st.CornerRadius, st.Background.ToRaylib());
                    GuiText(cmd.Rect.Inset(st.Padding), cmd.Text, st, 1f);
                    break;
                case GuiCommandKind.Button:
                    {
                        // A style with a transparent background still gives a visible button, in
                        // the theme's accent. The look then changes it: a channel of 0.5 becomes
                        // 0.56 when highlighted and 0.41 when pressed.
                        EColor bg = st.Background.a > 0f ? st.Background : _theme.Accent;
                        bg = cmd.Look switch
                        {
                            ButtonLook.Highlighted => UIColor.Lighten(bg, 0.12f),
                            ButtonLook.Pressed => UIColor.Darken(bg, 0.18f),
                            ButtonLook.Disabled => _theme.Disabled.WithAlpha(bg.a * 0.8f),
                            _ => bg,
                        };
                        UIShapes.FillRounded(cmd.Rect, st.CornerRadius, bg.ToRaylib());
                        GuiText(cmd.Rect.Inset(st.Padding), cmd.Text, st, cmd.Look == ButtonLook.Disabled ? 0.6f : 1f);
                        break;
                    }
                case GuiCommandKind.Texture:
                    if (Textures.TryGet(cmd.Texture, out Texture2D tex))
                        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), UIShapes.Rec(cmd.Rect), Vector2.Zero, 0f, cmd.Tint.ToRaylib());
                    break;
            }
        }
    }

    private void GuiText(ScreenRect rect, string text, GuiStyle st, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        FontFace face = Fonts.Get(st.Bold, st.FontSize);
        _text.Draw(face, text, rect, st.FontSize, st.Alignment, st.Wrap, 1.2f, st.TextColor.ToRaylib(alpha), default);
    }

    // ---- toasts ----

    private void DrawToasts(World world, int width, int height)
    {
        if (!Toasts.Of(world).TryGetCurrent(out string message, out float age, out float duration)) return;
        float s = ScreenScale(width, height);
        // Fades in until age 0.18 and out over the last 0.3. With a duration of 2 the opacity is
        // one half both at age 0.09 and at age 1.85.
        float a = Math.Clamp(age / 0.18f, 0f, 1f) * Math.Clamp((duration - age) / 0.3f, 0f, 1f);
        if (a <= 0f) return;
        float px = 21f * s;
        FontFace face = Fonts.Get(false, px);
        float maxText = MathF.Min(width * 0.7f, 760f * s);
        // Measured with the same size, wrapping and line spacing as the drawing below; if they
        // differed, the panel would no longer fit its text.
        Vector2 size = _text.Measure(face, message, px, maxText, true, 1.25f);
        float padX = 28f * s, padY = 15f * s;
        float w = size.X + padX * 2f, h = size.Y + padY * 2f;
        // Starts 14 units low and climbs into place as the toast appears, then sinks again as it
        // fades, since both follow from the opacity.
        float rise = (1f - a) * 14f * s;
        // Over the bottom of the screen, off the hints and panels there.
        ScreenRect rect = KeepClear.Avoid(new ScreenRect((width - w) * 0.5f, height - 56f * s - h + rise, w, h), _frame.KeepClear, width, height);
        float radius = MathF.Min(h * 0.5f, 24f * s);
        UIShapes.Shadow(rect, radius, 10f * s, a, _theme);
        UIShapes.FillRounded(rect, radius, _theme.Toast.ToRaylib(a));
        UIShapes.OutlineRounded(rect, radius, MathF.Max(1f, 1.5f * s), _theme.PanelEdge.ToRaylib(a));
        // One pixel wider than measured, so that rounding does not wrap a line that only just
        // fits.
        _text.Draw(face, message, new ScreenRect(rect.X + padX, rect.Y + padY, size.X + 1f, size.Y), px, TextAnchor.UpperCenter, true, 1.25f, _theme.Text.ToRaylib(a), default);
    }
}
