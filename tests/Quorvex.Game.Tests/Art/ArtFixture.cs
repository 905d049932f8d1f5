using Quorvex.Content.Art;
using Quorvex.Game.Content.Art;

namespace Quorvex.Game.Tests.Art;

/// <summary>One catalogue shared by the tests of a class: building it takes a moment.</summary>
public sealed class ArtFixture
{
    public GameArt Art { get; } = new();
}
