using SkiaSharp;

/// <summary>Drawing and clipping with a path that is still being built.</summary>
public static class PathBuilderExtensions
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, SKClipOperation operation, bool antialias)
    {
        using var path = builder.Snapshot();
        canvas.ClipPath(path, operation, antialias);
    }
}
