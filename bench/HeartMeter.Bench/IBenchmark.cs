namespace HeartMeter.Bench;

/// <summary>One named measurement; it prints its own figures and goals.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run(TextWriter output);
}
