using Material = Brakmoor.Engine.Rendering.Material;

namespace Brakmoor.Engine.Raylib.Drawing;

/// <summary>
/// The stack of materials a draw list begins and ends: the top one's program draws, or Raylib's default program
/// when none has one.
/// </summary>
internal sealed partial class DrawListRenderer
{
    private void PushMaterial(Material? material)
    {
        if (material is null)
            return;

        // Uniforms take effect at once, but quads already batched are drawn later: draw them first, under the
        // shader and parameters they were queued with.
        Flush();
        materials.Add((material, resources.GetShader(material)));
        ActivateTopMaterial();
    }

    private void PopMaterial()
    {
        if (materials.Count == 0)
        {
            resources.ReportOnce("draw:endmaterial", "[Window] A draw list ended a material it never began; the extra end is ignored.");
            return;
        }

        Flush();
        materials.RemoveAt(materials.Count - 1);
        ActivateTopMaterial();
    }

    private void ActivateTopMaterial()
    {
        if (effectOn)
        {
            var (material, own) = materials.Count > 0 ? materials[^1] : (null!, null);
            ActivateComposite(materials.Count > 0 ? material : null, own);
            return;
        }

        if (materials.Count > 0 && materials[^1].Program is { } program)
        {
            UseShader(program.Shader);
            program.Apply(materials[^1].Material, resources);
        }
        else
        {
            UseDefaultShader();
        }
    }
}
