namespace Vellomir.Engine;

/// <summary>Advances every live animation player once per frame, in the order they came to life.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationPlayer> _players = new();

    /// <summary>Players that have come to life and are not destroyed.</summary>
    public int Count => _players.Count;

    internal void Register(AnimationPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Unregister(AnimationPlayer player) => _players.Remove(player);

    internal void Advance(float deltaTime)
    {
        // Indexed, and the count read each time: a track that shows an object can bring new players to life.
        for (var i = 0; i < _players.Count; i++)
        {
            var player = _players[i];
            if (player.Object.ActiveInHierarchy) player.Advance(deltaTime);
        }
    }
}
