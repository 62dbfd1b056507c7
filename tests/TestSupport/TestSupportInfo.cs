/*
 * An empty static class that holds no state and no behaviour.
 */
namespace TestSupport;

internal static class TestSupportInfo
{
}
