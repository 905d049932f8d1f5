namespace Quorvex.Game.Content.Art;

public sealed partial class GameArt
{
    private void QueueRest(ArtBatch batch) { _ = batch; }
    private void FinishRest() { }
}
