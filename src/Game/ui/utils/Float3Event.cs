namespace Brakmoor.Game.UI.Utils;

/// <summary>A scene event carrying three floats; listeners run in the order added.</summary>
public sealed class Float3Event
{
    private Action<float, float, float>? listeners;

    public void AddListener(Action<float, float, float> listener) => listeners += listener;

    public void RemoveListener(Action<float, float, float> listener) => listeners -= listener;

    public void Invoke(float x, float y, float z) => listeners?.Invoke(x, y, z);
}
