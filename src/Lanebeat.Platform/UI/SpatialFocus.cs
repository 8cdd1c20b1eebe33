using System.Numerics;

namespace Lanebeat.Platform.UI;

/// <summary>
/// Moves a focus mark between buttons the way a key points: an arrow goes to the nearest button that lies that way
/// (closeness along the arrow counts, straying across it five times as much), among those more ahead than
/// aside, and stops at the edge; next and previous go along the buttons' order and wrap round.
/// </summary>
public static class SpatialFocus
{
    // Straying across the arrow's way costs this much more than going along it, so a button in line wins.
    private const float CrossWeight = 5f;

    /// <summary>
    /// The index the mark moves to from <paramref name="from"/>, or -1 when nothing lies that way. Buttons that cannot
    /// take the mark have no place (null). From no button (-1), an arrow or next starts at the first usable one.
    /// </summary>
    public static int Next(IReadOnlyList<Vector2?> places, int from, FocusDirection direction)
    {
        ArgumentNullException.ThrowIfNull(places);
        if (direction == FocusDirection.None)
        {
            return -1;
        }

        if (from < 0 || from >= places.Count || places[from] is not { } origin)
        {
            return direction == FocusDirection.Previous ? Along(places, 0, -1) : Along(places, -1, 1);
        }

        if (direction is FocusDirection.Next or FocusDirection.Previous)
        {
            return Along(places, from, direction == FocusDirection.Next ? 1 : -1);
        }

        // Canvas y grows upwards.
        var way = direction switch
        {
            FocusDirection.Up => Vector2.UnitY,
            FocusDirection.Down => -Vector2.UnitY,
            FocusDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        // What lies that way, more ahead than aside. Up and down go on to the row above or below even when it is off
        // to the side (a lone button under a row); left and right stay in their row.
        var inLine = Nearest(places, from, origin, way, narrow: true);
        var vertical = direction is FocusDirection.Up or FocusDirection.Down;
        return inLine >= 0 || !vertical ? inLine : Nearest(places, from, origin, way, narrow: false);
    }

    private static int Nearest(IReadOnlyList<Vector2?> places, int from, Vector2 origin, Vector2 way, bool narrow)
    {
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < places.Count; i++)
        {
            if (i == from || places[i] is not { } place)
            {
                continue;
            }

            var offset = place - origin;
            var along = Vector2.Dot(offset, way);
            var across = MathF.Abs((offset.X * way.Y) - (offset.Y * way.X));
            if (along <= 0.5f || (narrow && across > along))
            {
                continue;
            }

            var score = along + (CrossWeight * across);
            if (score < bestScore)
            {
                best = i;
                bestScore = score;
            }
        }

        return best;
    }

    private static int Along(IReadOnlyList<Vector2?> places, int from, int step)
    {
        var count = places.Count;
        for (var i = 1; i <= count; i++)
        {
            var index = (((from + (i * step)) % count) + count) % count;
            if (places[index] is not null)
            {
                return index;
            }
        }

        return -1;
    }
}
