namespace Webservices.Data;

/// <summary>
/// Base of the catalogue list requests: the answer must be an array, and every element becomes one runtime record
/// in array order before the caller sees the list. A missing array or a record that cannot be built fails the whole
/// list, so the caller never holds a partial catalogue.
/// </summary>
public abstract class ItemListRequest<TSpec, TRecord> : Webservice
    where TSpec : class
    where TRecord : class
{
    protected ItemListRequest(string path, Action<List<TRecord>> success, Action<string> error)
        : base(error)
    {
        ArgumentNullException.ThrowIfNull(success);
        Get<List<TSpec>>(path, specs => success(Build(path, specs)));
    }

    /// <summary>The runtime record of one element, or null to leave the element out.</summary>
    protected abstract TRecord? Convert(TSpec spec);

    private List<TRecord> Build(string path, List<TSpec>? specs)
    {
        if (specs is null)
            throw new InvalidDataException($"The answer of '{path}' holds no list.");
        var records = new List<TRecord>(specs.Count);
        foreach (var spec in specs)
        {
            if (spec is null)
                throw new InvalidDataException($"The list of '{path}' holds a null record.");
            var record = Convert(spec);
            if (record is not null)
                records.Add(record);
        }

        return records;
    }
}
