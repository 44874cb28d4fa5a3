using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;

namespace Brakmoor.Game.UI.Utils;

/// <summary>
/// Makes a group of texts bigger and back, for the scoreboard rows of the own team. Each direction is guarded by
/// <see cref="isEnlarged"/>, so repeated calls do not grow or shrink the texts further.
/// </summary>
public sealed class FontsEnlarger : Component
{
    public Text[] fonts = Array.Empty<Text>();
    public float factor = 1.25f;
    public bool isEnlarged;

    public void SetSize(bool enlarged)
    {
        if (enlarged)
            Enlarge();
        else
            Restore();
    }

    public void Enlarge()
    {
        if (isEnlarged)
            return;
        isEnlarged = true;
        for (var i = 0; i < fonts.Length; i++)
            fonts[i].FontSize *= factor;
    }

    /// <summary>Divides by the factor as it is now: a factor changed while enlarged does not give the old sizes back.</summary>
    public void Restore()
    {
        if (!isEnlarged)
            return;
        isEnlarged = false;
        for (var i = 0; i < fonts.Length; i++)
            fonts[i].FontSize /= factor;
    }

    /// <summary>Sets the factor for the next change; sizes already changed stay as they are.</summary>
    public void SetFactor(float value) => factor = value;
}
