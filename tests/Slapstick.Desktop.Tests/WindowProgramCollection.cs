namespace Slapstick.Desktop.Tests;

/// <summary>Programs driven by a clicking script, and ones that load the machine (a clip's encoding), run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowProgramCollection
{
    public const string Name = "window programs run alone";
}
