namespace Quorvex.Game.Content;

/// <summary>
/// What is wrong with a content file, in one line for the player or developer who starts the game,
/// e.g. "levels.json: level 12: balls[1].x: 1.3 is outside 0..1".
/// </summary>
/// <param name="File">The file's name, e.g. "levels.json".</param>
/// <param name="Level">The level index the fault is in, or null when it is not inside a level.</param>
/// <param name="Field">The path of the faulty field ("balls[1].x"), or empty when the fault is the whole file's.</param>
/// <param name="Fault">What is wrong.</param>
public sealed record ContentError(string File, int? Level, string Field, string Fault)
{
    public string Message
    {
        get
        {
            var parts = new List<string>(4) { File };
            if (Level is int level)
            {
                parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"level {level}"));
            }

            if (Field.Length > 0)
            {
                parts.Add(Field);
            }

            parts.Add(Fault);
            return string.Join(": ", parts);
        }
    }

    public override string ToString() => Message;
}
