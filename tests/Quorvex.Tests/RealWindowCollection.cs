namespace Quorvex.Tests;

/// <summary>
/// Tests that run the program in a real window (on their own virtual display, some with a sound
/// server) run one at a time: several games painting and clicking at once on a busy machine made
/// each one slow enough to miss what it waits for.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
