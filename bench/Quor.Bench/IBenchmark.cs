namespace Quor.Bench;

/// <summary>One benchmark, chosen on the command line by its name; prints its figures to standard output.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(string[] args);
}
