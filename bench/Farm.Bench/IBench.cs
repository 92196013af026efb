namespace Farm.Bench;

/// <summary>One benchmark of the bench command: runs, prints its figures (medians) to the console.</summary>
public interface IBench
{
    string Name { get; }
    void Run(TextWriter output);
}
