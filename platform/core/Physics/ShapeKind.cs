/*
 * Separates geometries so that signatures of different shapes never match.
 */
namespace Jollux.Engine;

internal enum ShapeKind { Box, Sphere, Capsule }
