using System.Globalization;

namespace Slingfall.Game.UI;

/// <summary>
/// The labels "#N" of a range of ranks, made ahead: the board's count runs through a rank a frame, and a label made
/// each frame would be garbage each frame. A rank outside the range gets its label made then.
/// </summary>
public sealed class RankLabels
{
    private string[] _texts = [];
    private int _first;

    /// <summary>Makes the labels of ranks <paramref name="first"/> to <paramref name="last"/>, both included.</summary>
    public void Prepare(int first, int last)
    {
        if (last < first) (first, last) = (last, first);
        _first = first;
        _texts = new string[last - first + 1];
        for (var i = 0; i < _texts.Length; i++) _texts[i] = Make(first + i);
    }

    public bool Covers(int rank) => rank >= _first && rank - _first < _texts.Length;

    public string Get(int rank) => Covers(rank) ? _texts[rank - _first] : Make(rank);

    /// <summary>A rank's label, made now.</summary>
    public static string Make(int rank) => "#" + rank.ToString(CultureInfo.InvariantCulture);
}
