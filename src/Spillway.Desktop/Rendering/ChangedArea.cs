using System.Numerics;
using Spillway.Engine.Rendering;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// The part of a frame that differs from the kept picture of what stands still: the screen boxes of
/// what is drawn over it, each widened by a margin and merged where they overlap, in framebuffer
/// pixels (origin at the bottom left, like the GL framebuffer). Where the boxes cover most of the
/// frame, or something reaches behind the camera, the whole frame counts as changed.
/// </summary>
internal sealed class ChangedArea
{
    /// <summary>Share of the frame above which working by boxes is not worth it.</summary>
    public const float WholeFrameShare = 0.6f;

    /// <summary>A box of pixels: [X, X + Width) × [Y, Y + Height).</summary>
    public readonly record struct Box(int X, int Y, int Width, int Height)
    {
        public long Area => (long)Width * Height;

        public Box Widen(int margin, int width, int height)
        {
            int x0 = Math.Max(0, X - margin), y0 = Math.Max(0, Y - margin);
            int x1 = Math.Min(width, X + Width + margin), y1 = Math.Min(height, Y + Height + margin);
            return new Box(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }

        public bool Overlaps(Box o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

        public Box Union(Box o)
        {
            int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
            return new Box(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
        }
    }

    private readonly List<Box> _boxes = [];
    private Matrix4x4 _viewProjection;
    private int _width, _height, _margin;

    /// <summary>True when the whole frame is to be taken as changed.</summary>
    public bool Whole { get; private set; }

    /// <summary>The merged boxes, each widened by the margin (meaningless when <see cref="Whole"/>).</summary>
    public IReadOnlyList<Box> Boxes => _boxes;

    /// <summary>The share of the frame the area covers.</summary>
    public float Share
    {
        get
        {
            if (Whole) return 1f;
            long area = 0;
            for (int i = 0; i < _boxes.Count; i++) area += _boxes[i].Area;
            return _width * _height == 0 ? 0f : area / (float)((long)_width * _height);
        }
    }

    /// <summary>Starts an empty area for a frame of <paramref name="width"/> × <paramref name="height"/> pixels seen through <paramref name="viewProjection"/> (row vectors).</summary>
    public void Begin(Matrix4x4 viewProjection, int width, int height, int margin)
    {
        _boxes.Clear();
        _viewProjection = viewProjection;
        _width = width;
        _height = height;
        _margin = margin;
        Whole = false;
    }

    /// <summary>Takes in the screen box of <paramref name="world"/>, a box in world space.</summary>
    public void Add(Bounds world)
    {
        if (Whole || world.IsEmpty) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var min = world.Min;
        var max = world.Max;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), _viewProjection);
            // a corner at or behind the eye has no place on screen
            if (clip.W <= 1e-4f) { MarkWhole(); return; }
            float x = (clip.X / clip.W * 0.5f + 0.5f) * _width, y = (clip.Y / clip.W * 0.5f + 0.5f) * _height;
            x0 = MathF.Min(x0, x); y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x); y1 = MathF.Max(y1, y);
        }
        if (x1 < 0 || y1 < 0 || x0 > _width || y0 > _height) return;
        var box = new Box((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1) - (int)MathF.Floor(x0) + 1, (int)MathF.Ceiling(y1) - (int)MathF.Floor(y0) + 1)
            .Widen(_margin, _width, _height);
        Merge(box);
    }

    /// <summary>Takes the whole frame as changed.</summary>
    public void MarkWhole()
    {
        Whole = true;
        _boxes.Clear();
    }

    private void Merge(Box box)
    {
        // a merged box may now overlap others: keep folding until it overlaps none
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (!_boxes[i].Overlaps(box)) continue;
            box = box.Union(_boxes[i]);
            _boxes.RemoveAt(i);
            i = -1;
        }
        _boxes.Add(box);
        if (Share > WholeFrameShare) MarkWhole();
    }
}
