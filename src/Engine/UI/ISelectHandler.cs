namespace Brakmoor.Engine.UI;

/// <summary>Implemented by a component that can take keyboard focus (the event system's selected object).</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}
