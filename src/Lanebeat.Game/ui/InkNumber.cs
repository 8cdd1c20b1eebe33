using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// A whole number drawn as a row of one-digit texts, each set from ten fixed strings, so changing the number during
/// play allocates nothing. The row stays centred on its node.
/// </summary>
public sealed class InkNumber : SceneComponent
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>One text per digit place, most significant first.</summary>
    public UIText[] Slots = [];

    /// <summary>Distance between the centres of two digits.</summary>
    public float Advance = 40f;

    private int _value = -1;
    private int _count = -1;

    public int Value => Math.Max(_value, 0);

    /// <summary>The number as it reads on screen.</summary>
    public string Shown
    {
        get
        {
            var count = Math.Max(_count, 0);
            var chars = new char[count];
            for (var i = 0; i < count; i++)
            {
                chars[i] = Slots[i].Text[0];
            }

            return new string(chars);
        }
    }

    public UIColor Color
    {
        set
        {
            foreach (var slot in Slots)
            {
                slot.Color = value;
            }
        }
    }

    /// <summary>Shows <paramref name="value"/>, clamped to 0 and to the largest number the slots can hold.</summary>
    public void SetValue(int value)
    {
        var limit = 1;
        for (var i = 0; i < Slots.Length && limit < int.MaxValue / 10; i++)
        {
            limit *= 10;
        }

        value = Math.Clamp(value, 0, limit - 1);
        if (value == _value || Slots.Length == 0)
        {
            return;
        }

        _value = value;
        var count = 1;
        for (var rest = value; rest >= 10; rest /= 10)
        {
            count++;
        }

        var digits = value;
        for (var i = count - 1; i >= 0; i--)
        {
            Slots[i].Text = Digits[digits % 10];
            digits /= 10;
        }

        if (count == _count)
        {
            return;
        }

        _count = count;
        for (var i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            slot.Node.SetActive(i < count);
            if (slot.Node.GetComponent<UIRect>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * Advance, 0f);
            }
        }
    }
}
