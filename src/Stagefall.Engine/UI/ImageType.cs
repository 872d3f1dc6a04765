using System.Numerics;

namespace Stagefall.Engine;

public enum ImageType { Simple, Sliced, Filled }
