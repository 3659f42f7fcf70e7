using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.TableKit.Chips;

internal sealed partial class ChipTable
{
    /// <summary>A wall clock that moves with scaled engine time, so the bots' scripted seconds follow the frames.</summary>
    public sealed class EngineClock : IClock
    {
        public const long Origin = 1_767_225_600_000;
        public long UnixMilliseconds => Origin + (long)(Time.Now * 1000.0);
        public DateTimeOffset Now => DateTimeOffset.FromUnixTimeMilliseconds(UnixMilliseconds);
    }
}
