/*
 * Image's type picks one of these and starts as Simple.
 */
namespace Stagefall.Engine;

public enum ImageType { Simple, Sliced, Filled }
