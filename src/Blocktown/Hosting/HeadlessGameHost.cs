using Blocktown.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Blocktown.Hosting;

/// <summary>The game host without a window: the same loop, with the headless backend.</summary>
public sealed class HeadlessGameHost : GameHost
{
    public HeadlessGameHost(World world, HostSettings settings, ILoggerFactory? loggerFactory = null)
        : base(world, new HeadlessBackend(loggerFactory ?? NullLoggerFactory.Instance), settings, loggerFactory)
    {
    }
}
