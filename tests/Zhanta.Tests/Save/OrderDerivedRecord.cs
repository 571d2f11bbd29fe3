/*
 * Gives member-order tests a derived record with constant and static decoys.
 */
namespace Zhanta.Tests.Save;

public class OrderDerivedRecord : OrderBaseRecord
{
    public const int Constant = 5;
    public static int shared = 6;
    public bool third;
    public int fourth;
}
