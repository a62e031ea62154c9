using Blocktown.Engine;
using Microsoft.Extensions.Logging;

namespace Blocktown.Engine.Tests.Core;

public class UnreceivedCallTests
{
    private sealed class Warnings : ILoggerFactory, ILogger
    {
        public List<string> Lines { get; } = new();
        public ILogger CreateLogger(string categoryName) => this;
        public void AddProvider(ILoggerProvider provider) { }
        public void Dispose() { }
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel == LogLevel.Warning) Lines.Add(formatter(state, exception));
        }
    }

    private sealed class Listener : Behaviour
    {
        public int Heard;
        public void Hear() => Heard++;
    }

    [Fact]
    public void A_call_by_name_that_reaches_nobody_is_a_warning_once_per_kind_of_target()
    {
        var log = new Warnings();
        var world = new World(new WorldOptions { LoggerFactory = log, ThrowCallbackErrors = true });
        var a = world.CreateObject("a").AddComponent<Listener>();
        var b = world.CreateObject("b").AddComponent<Listener>();

        a.SendMessage(nameof(Listener.Hear));
        a.SendMessage("Haer");
        b.SendMessage("Haer");                                     // the same kind of target: not warned again
        a.Invoke("NoSuchOperation", 0.01f);                        // a deferred call by a wrong name
        a.GameObject.SendMessage("OnParticleCollision", null, requireReceiver: false); // a notice most objects ignore
        world.Run(3);

        Assert.Equal(1, a.Heard);
        Assert.Equal(["Haer (Listener)", "NoSuchOperation (Listener)"], world.UnreceivedCalls.Order());
#if DEBUG
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("'Haer' on 'a'", log.Lines[0]);
#endif
    }
}
