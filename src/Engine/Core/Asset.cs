namespace Brakmoor.Engine.Core;

/// <summary>
/// A data asset the game keeps as a shared original and copies per use (ability and effect logics). The default
/// copy is field by field; derived assets that hold mutable collections override <see cref="Clone"/> to copy them.
/// A copy can be destroyed like any engine object (<see cref="GameObject.Destroy"/>): from then on
/// <see cref="EngineObject.IsAlive"/> reports it gone, while its fields stay readable for whoever still holds it.
/// </summary>
public abstract class Asset : EngineObject
{
    public override string Name { get; set; } = string.Empty;

    /// <summary>A live copy, even of a destroyed original: destruction belongs to one instance, not to its data.</summary>
    public virtual Asset Clone()
    {
        var copy = (Asset)MemberwiseClone();
        copy.IsDestroyed = false;
        return copy;
    }

    public T CloneAs<T>() where T : Asset => (T)Clone();
}
