namespace Brakmoor.Backend.Catalogue;

/// <summary>
/// The catalogue cannot be used: a file is missing, is not valid JSON of its records, or breaks a rule across the
/// files. The message is one line that names the file (or the folder, for a rule across files) and the fault; the
/// backend does not start with such a catalogue.
/// </summary>
public sealed class CatalogueLoadException(string message, Exception inner) : Exception(message, inner);
