namespace Brakmoor.Engine.Core;

/// <summary>
/// A data asset the game keeps as a shared original and copies per use (ability and effect logics). The default
/// copy is field by field; derived assets that hold mutable collections override <see cref="Clone"/> to copy them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = string.Empty;

    public virtual Asset Clone() => (Asset)MemberwiseClone();

    public T CloneAs<T>() where T : Asset => (T)Clone();
}
