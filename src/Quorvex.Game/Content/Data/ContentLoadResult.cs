using System.Diagnostics.CodeAnalysis;

namespace Quorvex.Game.Content;

/// <summary>The outcome of <see cref="GameContent.Load"/>: the content, or the one fault that stopped it.</summary>
public sealed class ContentLoadResult
{
    private ContentLoadResult(GameContent? content, ContentError? error)
    {
        Content = content;
        Error = error;
    }

    public GameContent? Content { get; }

    public ContentError? Error { get; }

    [MemberNotNullWhen(true, nameof(Content))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Content is not null;

    internal static ContentLoadResult Success(GameContent content) => new(content, null);

    internal static ContentLoadResult Failure(ContentError error) => new(null, error);
}
