namespace Brakmoor.Tools.ArtBaker;

/// <summary>The two files of one baked atlas, as bytes, before anything is written.</summary>
public sealed record BakedAtlas(string Name, byte[] Png, string Json);
