// Two namespaces that reach each other, read by the namespace layering test to show that its reader sees a
// reference held only in a field's type and one made only inside a method body.
namespace Brakmoor.Game.Tests.LayeringProbe.Lower
{
    internal sealed class Record
    {
        public int Touch() => new Upper.Holder().Count;
    }
}

namespace Brakmoor.Game.Tests.LayeringProbe.Upper
{
    internal sealed class Holder
    {
        public Lower.Record? record = null;
        public int Count => record is null ? 0 : 1;
    }
}
