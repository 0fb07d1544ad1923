namespace x; internal static class Placeholder {}
