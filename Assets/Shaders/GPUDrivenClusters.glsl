// The GPU-driven path's per-draw tables: instance i of a queue's indirect draw is visible cluster visible[i], whose
// mapping names its first vertex record (x), its object record (y) and its object's matrices (z).
layout(std430) readonly buffer _GPUDrivenClusterMappingBuffer { ivec4 mappings[]; };
layout(std430) readonly buffer _GPUDrivenClusterMappingIndexBuffer { uint visible[]; };
layout(std430) readonly buffer _GPUDrivenObjectLocalToWorldMatrixBuffer { mat4 localToWorld[]; };
layout(std430) readonly buffer _GPUDrivenObjectWorldToLocalMatrixBuffer { mat4 worldToLocal[]; };
