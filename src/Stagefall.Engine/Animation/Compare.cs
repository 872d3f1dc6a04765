/*
 * Names the tests a transition condition can put to a parameter.
 */
namespace Stagefall.Engine;

public enum Compare { Equals, NotEqual, Greater, Less, If, IfNot }
