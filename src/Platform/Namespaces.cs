// Declares every Platform namespace up front so that code importing them all compiles while the
// folders fill up. Remove an entry once its namespace has real types.
namespace Platform.Rendering { internal static class NamespaceAnchor { } }
namespace Platform.Input { internal static class NamespaceAnchor { } }
namespace Platform.UI { internal static class NamespaceAnchor { } }
namespace Platform.Tweening { internal static class NamespaceAnchor { } }
namespace Platform.Physics { internal static class NamespaceAnchor { } }
namespace Platform.Audio { internal static class NamespaceAnchor { } }
namespace Platform.Effects { internal static class NamespaceAnchor { } }
namespace Platform.Storage { internal static class NamespaceAnchor { } }
