namespace HeartMeter.Desktop;

/// <summary>
/// One command-line option: its name, the word the usage shows for its value (none for a switch), what the value must
/// be ("a folder"), its line in the usage, and how it lands in <see cref="Options"/> (null: the value is refused).
/// </summary>
public sealed record OptionRow(string Name, string? Argument, string Needs, string Help, Func<Options, string, Options?> Apply)
{
    public bool TakesValue => Argument is not null;

    /// <summary>Left out of the usage and the READMEs: a tool for making releases, not for players.</summary>
    public bool Hidden { get; init; }

    public string? Alias { get; init; }

    /// <summary>The value may be left out (the next word is another option, or there is none): it is applied as "".</summary>
    public bool ValueOptional { get; init; }

    public string Refusal => $"{Name} needs {Needs}";

    public static OptionRow Switch(string name, string help, Func<Options, Options> apply) => new(name, null, "", help, (o, _) => apply(o));

    public static OptionRow Value(string name, string argument, string needs, string help, Func<Options, string, Options?> apply) => new(name, argument, needs, help, apply);
}
