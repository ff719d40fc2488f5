using MergeBastion.ContentBuilder.Art.Draw;
using SkiaSharp;

namespace MergeBastion.ContentBuilder.Art.Rig;

/// <summary>Draws a rig's setup pose straight from its vector parts, crisp at any size (icons, previews).</summary>
public static class RigDraw
{
    public static void Setup(SKCanvas canvas, Rig rig, SKMatrix toCanvas, float outlineScale = 1f)
    {
        foreach (var part in rig.Parts)
        {
            if (part.Hidden) continue;
            canvas.Save();
            canvas.SetMatrix(part.Bone.World().PostConcat(toCanvas));
            part.Draw(new Ink(canvas, rig.Line * outlineScale));
            canvas.Restore();
        }
    }
}
