/*
 * Names two type codes; ItemTableRow can also produce unnamed values.
 */
namespace GameLib;

#pragma warning disable CA1028 // read from the table as an unsigned byte
public enum ItemType : byte
#pragma warning restore CA1028
{
    Normal = 0,
    Suit = 1,
}
