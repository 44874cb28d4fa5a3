using System.Globalization;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.UI;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Menu;

/// <summary>One row of the changelog panel: the entry's date in the player's short date form, its title and its text.</summary>
public sealed class ChangelogItem : Component
{
    public Text? date;
    public Text? title;
    public Text? log;

    public void Load(ChangelogData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (date is not null)
            date.Value = entry.date.ToString("d", CultureInfo.CurrentCulture);
        if (title is not null)
            title.Value = entry.title ?? string.Empty;
        if (log is not null)
            log.Value = entry.log ?? string.Empty;
    }
}
