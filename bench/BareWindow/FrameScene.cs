using Raylib_cs;

namespace BareWindow;

/// <summary>
/// A frame's worth of textured quads like the game's first level draws, laid out once for the surface:
/// the backdrop over the whole surface, a board of creatures (60-120 px), the interface's bars and
/// buttons, lines of text-sized pictures and a few effects over the creatures, in that order, so the
/// texture changes four times a frame. Every quad but the backdrop moves a little each frame, so no two
/// pictures are alike. Each is drawn through rlgl the way the game's renderer draws a sprite.
/// </summary>
internal sealed class FrameScene
{
    private readonly Quad[] _quads;
    private readonly FramePictures _pictures;

    public FrameScene(FramePictures pictures, int width, int height)
    {
        _pictures = pictures;
        _quads = Layout(width, height);
        Width = width;
        Height = height;
        for (var i = 0; i < _quads.Length; i++)
        {
            Fill += _quads[i].W * _quads[i].H / (width * (float)height);
            TextureSwitches += i > 0 && _quads[i].Page != _quads[i - 1].Page ? 1 : 0;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int Quads => _quads.Length;

    public int TextureSwitches { get; }

    /// <summary>The quads' area at rest, in surfaces (a software rasteriser pays for every pixel of every quad).</summary>
    public float Fill { get; }

    /// <summary>Draws the quads as they stand <paramref name="seconds"/> into the run; allocates nothing.</summary>
    public void Draw(float seconds)
    {
        for (var i = 0; i < _quads.Length; i++)
        {
            ref var q = ref _quads[i];
            var phase = (seconds * q.Speed) + q.Phase;
            var wobble = MathF.Sin(phase);
            var x = q.X + (wobble * q.Amplitude);
            var y = q.Y + (MathF.Cos(phase * 0.7f) * q.Amplitude);
            var grow = 1f + (wobble * q.Pulse);
            var halfW = q.W * grow * 0.5f;
            var halfH = q.H * grow * 0.5f;
            Rlgl.SetTexture(_pictures.Id(q.Page));
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.R, q.G, q.B, q.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(q.U0, q.V1);
            Rlgl.Vertex2f(x - halfW, y + halfH);
            Rlgl.TexCoord2f(q.U1, q.V1);
            Rlgl.Vertex2f(x + halfW, y + halfH);
            Rlgl.TexCoord2f(q.U1, q.V0);
            Rlgl.Vertex2f(x + halfW, y - halfH);
            Rlgl.TexCoord2f(q.U0, q.V0);
            Rlgl.Vertex2f(x - halfW, y - halfH);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static Quad[] Layout(int width, int height)
    {
        var quads = new List<Quad>(256);
        var s = height / 921f;
        // The backdrop: the whole surface, opaque, still.
        var (bw, bh) = FramePictures.PageSizes[FramePictures.BackdropPage];
        quads.Add(new Quad
        {
            Page = FramePictures.BackdropPage,
            U0 = 0,
            V0 = 0,
            U1 = FramePictures.BackdropWidth / (float)bw,
            V1 = FramePictures.BackdropHeight / (float)bh,
            X = width / 2f,
            Y = height / 2f,
            W = width,
            H = height,
            R = 255,
            G = 255,
            B = 255,
            A = 255,
        });
        // The board: 7 x 8 creatures, 60-84 px, bobbing.
        var cell = width * 0.92f / 7f;
        var boardLeft = (width - (cell * 7f)) / 2f;
        var boardTop = height * 0.2f;
        for (var i = 0; i < 56; i++)
        {
            var side = (60 + (i * 7 % 25)) * s;
            quads.Add(Picture(0, i, boardLeft + ((i % 7) + 0.5f) * cell, boardTop + ((i / 7) + 0.5f) * cell, side, side, 255, amplitude: 3f * s, pulse: 0.04f, i));
        }
        // The interface: bars at the top and bottom, the moves and score boxes, a progress bar, four booster buttons.
        quads.Add(Picture(1, 0, width / 2f, 45 * s, width, 90 * s, 255, 0, 0, 0));
        quads.Add(Picture(1, 1, width * 0.2f, 50 * s, 120 * s, 80 * s, 255, 0, 0, 1));
        quads.Add(Picture(1, 2, width * 0.8f, 50 * s, 120 * s, 80 * s, 255, 0, 0, 2));
        quads.Add(Picture(1, 3, width / 2f, 110 * s, width * 0.6f, 24 * s, 255, 0, 0, 3));
        quads.Add(Picture(1, 4, width / 2f, height - (55 * s), width, 110 * s, 255, 0, 0, 4));
        for (var i = 0; i < 4; i++)
        {
            quads.Add(Picture(1, 5 + i, width * (0.2f + (0.2f * i)), height - (55 * s), 90 * s, 90 * s, 255, amplitude: 0, pulse: 0.03f, 5 + i));
        }
        // Text: ten lines of 18 letters, 14-30 px, over the bars and boxes and under the board.
        for (var i = 0; i < 180; i++)
        {
            var line = i / 18;
            var letter = i % 18;
            var size = (14 + (line * 5 % 17)) * s;
            var y = line < 5 ? (20 + (line * 22)) * s : height - ((30 + ((line - 5) * 22)) * s);
            quads.Add(Picture(3, i, (width * 0.1f) + (letter * size * 0.9f), y, size * 0.8f, size, 255, amplitude: 0.5f, pulse: 0, i));
        }
        // Effects over the creatures: half see-through, larger, moving more.
        for (var i = 0; i < 8; i++)
        {
            var side = (100 + (i * 3)) * s;
            quads.Add(Picture(0, 60 + i, boardLeft + (((i * 3) % 7) + 0.5f) * cell, boardTop + (((i * 5) % 8) + 0.5f) * cell, side, side, 150, amplitude: 6f * s, pulse: 0.08f, i));
        }
        return [.. quads];
    }

    // The picture in cell `number` of `page`, centred at (x, y), premultiplied by `alpha`.
    private static Quad Picture(int page, int number, float x, float y, float w, float h, byte alpha, float amplitude, float pulse, int seed)
    {
        var side = FramePictures.CellSide(page);
        var across = FramePictures.CellsAcross(page);
        var (pw, ph) = FramePictures.PageSizes[page];
        var down = ph / side;
        var n = number % (across * down);
        var left = FramePictures.FirstCellX(page) + (n % across * side);
        var top = n / across * side;
        return new Quad
        {
            Page = page,
            U0 = left / (float)pw,
            V0 = top / (float)ph,
            U1 = (left + side) / (float)pw,
            V1 = (top + side) / (float)ph,
            X = x,
            Y = y,
            W = w,
            H = h,
            R = alpha,
            G = alpha,
            B = alpha,
            A = alpha,
            Amplitude = amplitude,
            Pulse = pulse,
            Speed = 1.3f + (seed * 0.37f % 2f),
            Phase = seed * 0.91f,
        };
    }

    private struct Quad
    {
        public int Page;
        public float U0, V0, U1, V1;
        // Centre and size at rest, in surface pixels from the top-left.
        public float X, Y, W, H;
        public byte R, G, B, A;
        public float Amplitude, Pulse, Speed, Phase;
    }
}
