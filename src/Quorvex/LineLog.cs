using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.App;

/// <summary>
/// The game's log on standard error, one line per message whatever it quotes: a control character or
/// line separator that reached a message (a path or name from outside that a layer below put in as it
/// came) is written escaped, so no message can split its line or send a terminal escape.
/// </summary>
internal sealed class LineLog(ILog inner) : ILog
{
    public void Info(string message) => inner.Info(LogText.Printable(message));

    public void Error(string message) => inner.Error(LogText.Printable(message));
}
