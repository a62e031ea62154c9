namespace Blocktown.Bench;

/// <summary>One benchmark; every implementation in this assembly is found by name.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(IReadOnlyList<string> args);
}
