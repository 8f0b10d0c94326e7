/*
 * Names the two currencies of a price; Gold is the default value.
 */
namespace Tovrel.Data;

public enum PriceType
{
    Gold = 0,
    Manna = 1,
}
