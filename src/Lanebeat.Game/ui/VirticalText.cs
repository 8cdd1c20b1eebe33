using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// Vertical captions: turns each laid-out line of the text on the same node into a column, columns right to left,
/// characters top to bottom. The component marks the text <see cref="UIText.Vertical"/> so the renderer lays it out in
/// columns, and keeps the steps it works with public so the renderer can read them; <see cref="ModifyMesh"/> is the
/// layout itself, over the text's character quads.
/// </summary>
public sealed class VirticalText : SceneComponent
{
    /// <summary>Step between characters of a column, in font sizes; set in the scene.</summary>
    public float spacing = 1f;

    /// <summary>Step between columns; recomputed at every mesh update.</summary>
    public float lineSpacing = 1f;

    /// <summary>Step between characters; recomputed at every mesh update.</summary>
    public float textSpacing = 1f;

    /// <summary>x of the first character's centre; recomputed.</summary>
    public float xOffset;

    /// <summary>y of the first character's centre; recomputed.</summary>
    public float yOffset;

    /// <summary>
    /// Rearranges a text mesh: <paramref name="vertices"/> holds four vertices per character (positions relative to the
    /// rect's pivot), <paramref name="lineStarts"/> the index of each line's first character, and
    /// <paramref name="visibleCharacterCount"/> how many characters the layout produced. The character just before a
    /// line's successor (the line break) stays where the layout put it.
    /// </summary>
    public void ModifyMesh(IList<Vector3> vertices, IReadOnlyList<int> lineStarts, int visibleCharacterCount)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(lineStarts);
        if (!IsActiveAndEnabled || Node.GetComponent<UIText>() is not { } text)
        {
            return;
        }

        lineSpacing = text.LineSpacing * text.FontSize;
        textSpacing = spacing * text.FontSize;
        // Half a font size inside the top-right corner; the half is whole units, as the font size is.
        var size = UITransform.Resolve(Node).Size;
        var halfFont = (int)text.FontSize / 2;
        xOffset = (size.X * 0.5f) - halfFont;
        yOffset = (size.Y * 0.5f) - halfFont;

        for (var line = 0; line < lineStarts.Count; line++)
        {
            var first = lineStarts[line];
            var end = line < lineStarts.Count - 1 ? lineStarts[line + 1] - 1 : visibleCharacterCount;
            for (var j = 0; first + j < end; j++)
            {
                modifyText(vertices, first + j, j, line);
            }
        }
    }

    /// <summary>Moves the quad of character <paramref name="i"/> so its centre lands on column <paramref name="charXPos"/>, row <paramref name="charYPos"/>.</summary>
    public void modifyText(IList<Vector3> vertices, int i, int charYPos, int charXPos)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var baseIndex = 4 * i;
        if (i < 0 || baseIndex + 3 >= vertices.Count)
        {
            return;
        }

        var centre = (vertices[baseIndex] + vertices[baseIndex + 2]) / 2f;
        var target = new Vector3(xOffset - (charXPos * lineSpacing), yOffset - (charYPos * textSpacing), 0f);
        var move = target - centre;
        for (var k = 0; k < 4; k++)
        {
            vertices[baseIndex + k] += move;
        }
    }

    protected override void OnCreate() => MarkVertical();

    // Again at start: the text may have been added to the node after this component.
    protected override void OnStart() => MarkVertical();

    private void MarkVertical()
    {
        if (Node.GetComponent<UIText>() is { } text)
        {
            text.Vertical = true;
        }
    }
}
